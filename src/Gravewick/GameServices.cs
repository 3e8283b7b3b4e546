using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick;

/// <summary>Wires the game's own pieces into the platform: component types, window and launch options.</summary>
internal static class GameServices
{
    private static bool registered;

    /// <summary>Lets scenes name the game's component types.</summary>
    public static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        ComponentTypes.RegisterAssembly(Game.GameAssembly.Assembly);
    }

    /// <summary>Opens the game window as the command line asks.</summary>
    public static IGameBackend CreateWindow(LaunchOptions options, string dataDir)
    {
        var backend = new DesktopBackend(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen && !options.Windowed,
            ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
        });
        backend.AddOverlayPainter(new UiPainter());
        return backend;
    }

    /// <summary>The sound device for a windowed run; a headless run mixes into a recording instead.</summary>
    public static AudioRaylibOutput? AttachSound(Runtime runtime, LaunchOptions options)
    {
        if (options.Headless) return null;
        var output = new AudioRaylibOutput();
        runtime.AddSystem(new AudioMixer(output));
        return output;
    }

    /// <summary>Applies --level and --controls before the first scene loads.</summary>
    public static void ApplyLaunchOptions(LaunchOptions options, PreferenceStore prefs)
    {
        if (options.Level is int level)
        {
            prefs.SetInt("Currentlevel_C", level - 1);
            if (prefs.GetInt("Level_") < level) prefs.SetInt("Level_", level);
        }
        if (options.Controls == "touch")
        {
            Input.State.MouseActsAsTouch = true;
            Game.GravewickGameManager.ControllerOverride = Game.ControllerType.Mobile;
        }
    }
}
