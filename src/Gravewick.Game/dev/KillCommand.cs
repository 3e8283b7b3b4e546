using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// <c>kill nearest|all [--as-projectile]</c>: demons die as the blue beam kills them, through
/// their own death, which no level objective counts. With <c>--as-projectile</c> a projectile of
/// the pistol is made inside each demon instead, so the kill is the projectile's own: counted,
/// shown, and the spawner stopped, from the next physics step.
/// </summary>
internal static class KillCommand
{
    public const string AsProjectile = "--as-projectile";

    public static void Register(CommandRegistry r)
        => r.Register(new ConsoleCommand("kill", "kill nearest|all [--as-projectile]", "kills demons by their own death, or by a projectile that counts for the level", Kill)
        {
            ChangesPlay = true,
            Words = ["nearest", "all"],
        });

    private static CommandReply Kill(CommandCall c)
    {
        c.Expect(1, 2);
        bool all = c.Word(0) switch
        {
            "all" => true,
            "nearest" => false,
            _ => throw c.Usage($"say nearest or all, not \"{c.Word(0)}\""),
        };
        bool projectile = c.Count == 2;
        if (projectile && c.Word(1) != AsProjectile) throw c.Usage($"the only option is {AsProjectile}");
        var demons = Living(c.Runtime);
        if (demons.Count == 0) return CommandReply.Failed("kill: no demon is in play");
        if (!all) demons = [Nearest(c, demons)];
        SceneTemplate? shot = projectile ? Projectile(c) : null;
        foreach (var demon in demons)
        {
            if (shot is not null) shot.Instantiate(demon.Transform.Position + Vector3.UnitY, Quaternion.Identity);
            else demon.GetDamage(MathF.Max(demon.health, 1f));
        }
        string what = demons.Count == 1 ? demons[0].SceneObject.Path : $"{demons.Count} demons";
        return CommandReply.Done(shot is not null ? $"a projectile strikes {what}" : $"killed {what}");
    }

    /// <summary>
    /// Demons in play: behaviour on, not dying, not already struck by a projectile. A dormant demon,
    /// its behaviour off until the story wakes it, is left alone: it is no threat yet, and the
    /// sequence that wakes it would find it gone.
    /// </summary>
    private static List<DemonScript> Living(Runtime runtime)
    {
        var found = new List<DemonScript>();
        foreach (var o in runtime.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Tag != ProjectileMoveScript.DemonTag) continue;
            var d = o.GetComponent<DemonScript>();
            if (d is not null && d.Enabled && d.currentStatus != BehoviourType.Dead && d.health > 0f && !d.KilledByProjectile) found.Add(d);
        }
        return found;
    }

    private static DemonScript Nearest(CommandCall c, List<DemonScript> demons)
    {
        var from = DevCommands.Live(HeroPlayerScript.Instance, c)?.Transform.Position ?? Vector3.Zero;
        var best = demons[0];
        foreach (var d in demons)
            if (Vector3.DistanceSquared(d.Transform.Position, from) < Vector3.DistanceSquared(best.Transform.Position, from)) best = d;
        return best;
    }

    /// <summary>The projectile template of the scene's pistol (in hand or not).</summary>
    private static SceneTemplate Projectile(CommandCall c)
    {
        foreach (var o in c.Runtime.Objects)
            if (!o.IsDestroyed && o.GetComponent<Gun>() is { bulletPrefab: { } template }) return template;
        throw new CommandException("kill: there is no pistol in this scene to fire a projectile");
    }
}
