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
        => HeroPlayerScript.Instance is { } p && p && p.SceneObject.Runtime == c.Runtime
            ? p
            : throw new CommandException($"{c.Command.Name}: there is no player in this scene");
}
