using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>The repository's content folder, found above the benchmark's binaries (which run from a folder of their own).</summary>
internal static class BenchContent
{
    public static string RepoContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's default controls, read from the content folder as the game reads them at start.</summary>
    public static InputBindings DefaultBindings()
        => InputBindings.Load(Path.Combine(Assets.ContentRoot, "bindings/default.json"), "content/bindings/default.json", new List<string>())
            ?? throw new InvalidDataException("content/bindings/default.json cannot be read");

    /// <summary>
    /// A runtime playing the gameplay scene at <paramref name="level"/> (1 to 10) with the game's
    /// controls, as choosing that level in the level list does: the preferences are the new
    /// runtime's, so they must be set after it is made.
    /// </summary>
    public static Runtime GamePlayAt(int level)
    {
        var runtime = new Runtime { SceneSource = SceneFiles.Load() };
        runtime.InputState.Bindings = DefaultBindings();
        runtime.Preferences = PreferenceStore.InMemory();
        runtime.Preferences.SetInt(Game.PreferenceKeys.CurrentLevel, level - 1);
        runtime.Preferences.SetInt(Game.PreferenceKeys.UnlockedLevels, level);
        if (!runtime.SceneSource.TryResolve("GamePlay", out int index)) throw new InvalidDataException("the gameplay scene is not in the build list");
        runtime.LoadSceneNow(index);
        return runtime;
    }
}
