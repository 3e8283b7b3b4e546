using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary><c>level N</c>: plays level N from its start, as choosing it in the level list does, with the levels up to it unlocked.</summary>
internal static class LevelCommand
{
    public static void Register(CommandRegistry r)
        => r.Register(new ConsoleCommand("level", "level N", "starts level N (1 to 10) in the gameplay scene", Level));

    private static CommandReply Level(CommandCall c)
    {
        c.Expect(1, 1);
        int n = c.Whole(0, "N", 1, Gamemanager_.LevelCount);
        var source = c.Runtime.SceneSource;
        if (source is null || source.NameOf(Gamemanager_.GameplaySceneIndex).Length == 0) throw new CommandException("level: the gameplay scene is not in the build list");
        var prefs = PreferenceStore.Current;
        prefs.SetInt(PreferenceKeys.CurrentLevel, n - 1);
        if (prefs.GetInt(PreferenceKeys.UnlockedLevels) < n) prefs.SetInt(PreferenceKeys.UnlockedLevels, n);
        c.Runtime.LoadScene(Gamemanager_.GameplaySceneIndex);
        return CommandReply.Done($"starting level {n}");
    }
}
