using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick;

/// <summary>Wires the game's own pieces into the platform: component types, window and launch options.</summary>
internal static class GameServices
{
    /// <summary>Lets scenes name the game's component types (registering twice changes nothing).</summary>
    public static void EnsureRegistered() => ComponentTypes.RegisterAssembly(Game.GameAssembly.Assembly);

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

    /// <summary>Opens the sound device of a windowed run (a headless run mixes into a recording instead).</summary>
    public static AudioRaylibOutput OpenSound() => new();

    /// <summary>Lets the game's sounds reach the device.</summary>
    public static void AttachSound(Runtime runtime, AudioRaylibOutput output) => runtime.AddSystem(new AudioMixer(output) { StartWhenReady = true });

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
