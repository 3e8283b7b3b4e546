using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The game's own console commands, beside the platform's: the player (<see cref="PlayerCommands"/>),
/// items (<see cref="GiveCommand"/>), levels (<see cref="LevelCommand"/>) and demons (<see cref="KillCommand"/>).
/// </summary>
public static class DevCommands
{
    /// <summary>Adds every game command to <paramref name="registry"/>.</summary>
    public static void Register(CommandRegistry registry)
    {
        PlayerCommands.Register(registry);
        GiveCommand.Register(registry);
        LevelCommand.Register(registry);
        KillCommand.Register(registry);
    }

    /// <summary>The player of the running scene, or a refusal naming the command.</summary>
    internal static HeroPlayerScript Player(CommandCall c)
        => Live(HeroPlayerScript.Instance, c) ?? throw new CommandException($"{c.Command.Name}: there is no player in this scene");

    /// <summary>
    /// A single instance if it belongs to the running game: single instances outlive their scene
    /// (and a test's runtime), so a stale one is treated as missing.
    /// </summary>
    internal static T? Live<T>(T? instance, CommandCall c) where T : Component
        => instance is not null && instance && instance.SceneObject.Runtime == c.Runtime ? instance : null;
}
