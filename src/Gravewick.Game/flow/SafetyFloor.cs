using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The floor of last resort under a level: whatever gets below it has left the world through a
/// gap nobody meant to leave. The player is put back where they last stood on the ground (or at
/// the level's start) and the log says so; a loose body or a walking agent that falls through is
/// removed, since nothing could ever bring it back into play.
/// Every gameplay scene must hold one.
/// </summary>
[SingleInstance(RequiredInGameplay = true)]
public sealed class SafetyFloor : Behaviour
{
    /// <summary>Height in world units below the lowest walkable surface of the level; nothing belongs beneath it.</summary>
    public float Height = -20f;

    /// <summary>The player's object; when empty, the object tagged "Player".</summary>
    public SceneObject? Player;

    /// <summary>Seconds of game time between two looks for loose bodies below the floor.</summary>
    public float BodyCheckInterval = 0.5f;

    private CharacterController? body;
    private FirstPersonController? motor;
    private Vector3 start;
    private Vector3 lastSafe;
    private bool hasSafe;
    private float untilBodyCheck;

    /// <summary>How many times the player has been put back.</summary>
    internal int Rescues { get; private set; }

    /// <summary>How many objects fell below the floor and were removed.</summary>
    internal int Removed { get; private set; }

    protected override void OnStart()
    {
        Player ??= Runtime.Current.FindWithTag(HeroPlayerScript.PlayerTag);
        if (Player is null)
        {
            Log.Warning($"{SceneObject.Path}: no player to keep inside the level (nothing is tagged \"{HeroPlayerScript.PlayerTag}\")");
            return;
        }
        body = Player.GetComponent<CharacterController>();
        motor = Player.GetComponent<FirstPersonController>();
        start = Player.Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        if (Player) KeepPlayerInside(Player!);
        untilBodyCheck -= Time.DeltaTime;
        if (untilBodyCheck > 0f) return;
        untilBodyCheck = BodyCheckInterval;
        RemoveFallenBodies();
    }

    private void KeepPlayerInside(SceneObject player)
    {
        var p = player.Transform.Position;
        if (p.Y >= Height && float.IsFinite(p.Y))
        {
            if (body is not null && body.Enabled && body.IsGrounded && IsFinite(p)) { lastSafe = p; hasSafe = true; }
            return;
        }
        var back = hasSafe ? lastSafe : start;
        player.Transform.Position = back;
        motor?.StopFalling();
        Rescues++;
        Log.Info($"{player.Name} fell out of the level at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}); put back at ({back.X:0.##}, {back.Y:0.##}, {back.Z:0.##})");
    }

    private void RemoveFallenBodies()
    {
        var objects = Runtime.Current.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o == Player) continue;
            if (o.GetComponent<Rigidbody>() is null && o.GetComponent<NavAgent>() is null) continue;
            float y = o.Transform.Position.Y;
            if (y >= Height) continue;
            Removed++;
            Log.Info($"{o.Path} fell out of the level; removed");
            Runtime.Current.Destroy(o);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
