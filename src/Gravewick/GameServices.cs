using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick;

/// <summary>Wires the game's own pieces into the platform: component types, window and launch options.</summary>
internal static class GameServices
{
    /// <summary>Lets scenes name the game's component types (registering twice changes nothing).</summary>
    public static void EnsureRegistered()
    {
        ComponentTypes.RegisterAssembly(Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Showcase.ShowcaseAssembly.Assembly);
    }

    /// <summary>
    /// Readies, on a worker, code whose first use is slow and lies on the way to the first frame:
    /// the animation clip reader builds its picture of the clip types on first use, which would
    /// otherwise hold up reading a scene that names a clip. Nothing of the run's state is touched.
    /// </summary>
    public static void WarmUpInBackground() => Task.Run(static () =>
    {
        try
        {
            AnimationAssets.ParseClip(WarmUpClip, "warm-up");
        }
        catch (InvalidDataException)
        {
            // Only speed was at stake; a real clip reports its own problems when read.
        }
    });

    private const string WarmUpClip = """{"Length": 1, "Tracks": [{"Path": "", "Property": "Scale", "Keys": [{"Time": 0, "Value": [1, 1, 1]}]}], "Events": [{"Time": 0, "Method": "M"}]}""";

    /// <summary>Opens the game window as the command line asks, full screen or at the size <paramref name="opened"/> gives.</summary>
    public static IGameBackend CreateWindow(LaunchOptions options, string dataDir, (bool FullScreen, int Width, int Height) opened)
    {
        var backend = new DesktopBackend(new WindowOptions
        {
            Title = GameIdentity.Title,
            ScreenshotPrefix = GameIdentity.FileName,
            Width = opened.Width,
            Height = opened.Height,
            Fullscreen = opened.FullScreen,
            ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
            // A cap asked for paces the frames itself; otherwise the display's refresh does, unless the player turned it off.
            Vsync = options.FpsCap is null && Game.GameSettings.IsOn(Game.GameSettings.VSync),
            Culling = !options.NoCulling,
            Merging = !options.NoMerging,
            RenderScale = options.RenderScale ?? Screen.RenderScale,
            ScreenEffectsPass = options.EffectsPass,
            View = options.View,
        });
        Game.SettingsPages.OnScreen = true;
        backend.AddOverlayPainter(new UiPainter());
        backend.AddOverlayPainter(new AdPainter());
        return backend;
    }

    /// <summary>With <c>--dev</c>, the key under Escape opens the console in the window.</summary>
    public static void AttachConsole(IGameBackend backend, DevConsole console)
    {
        if (backend is DesktopBackend window) window.AttachConsole(new ConsolePrompt(console));
    }

    /// <summary>Whether the backend has first-frame work it can do ahead (the window does; a headless run has none).</summary>
    public static bool CanWarmUp(IGameBackend backend) => backend is DesktopBackend;

    /// <summary>Lets the window make its shaders before the first frame.</summary>
    public static void WarmUp(IGameBackend backend) => (backend as DesktopBackend)?.WarmUp();

    /// <summary>
    /// Opens the sound device of a windowed run on a worker (a headless run mixes into a
    /// recording instead): nothing waits for it, and sounds are heard once it is open.
    /// </summary>
    public static AudioRaylibOutput OpenSound() => new(inBackground: true);

    /// <summary>Lets the game's sounds reach the device.</summary>
    public static void AttachSound(Runtime runtime, AudioRaylibOutput output) => runtime.AddSystem(new AudioMixer(output) { StartWhenReady = true });

    /// <summary>Game seconds after which a run with frames of a fixed length sees the answer of a web request.</summary>
    public const float SimulatedAnswerSeconds = 0.25f;
    /// <summary>The content file of the game's controls: its named axes and the pad's stand-ins for keys and mouse buttons.</summary>
    public const string BindingsFile = "bindings/default.json";

    /// <summary>Reads the game's controls: null bindings, with every mistake, when the file is broken; the caller prints them.</summary>
    public static (InputBindings? Bindings, List<string> Problems) ReadBindings()
    {
        var problems = new List<string>();
        string label = "content/" + BindingsFile;
        var path = Assets.ResolveContentFile(BindingsFile);
        var bindings = path is null ? null : InputBindings.Load(path, label, problems);
        if (path is null) problems.Add($"{label}: not inside the content folder");
        return (bindings, problems);
    }

    /// <summary>The house advertisements' settings under content/.</summary>
    public const string HouseAdsFile = "ads/house.json";

    /// <summary>
    /// Chooses where advertisements come from (--ads) and which page the connectivity check asks
    /// (--ads-page). Broken house settings are reported and the run goes on without advertisements.
    /// </summary>
    public static void AttachAds(Runtime runtime, LaunchOptions options)
    {
        Game.Vantrel_AdManager.ConnectivityPageOverride = options.AdsPage;
        // Frames of a fixed length (headless, or --fixed-dt) are not real time, so the connectivity
        // answer lands on a fixed frame instead; a player's window never waits for the network.
        WebGet.LockstepSeconds = options.Headless || options.FixedDt != null ? SimulatedAnswerSeconds : null;
        var ads = runtime.GetSystem<AdSystem>();
        if (options.Ads != "house") return;
        try
        {
            ads.Service = new HouseAdService(HouseAdFile.Load(HouseAdsFile));
        }
        catch (InvalidDataException e)
        {
            Log.Error($"the house advertisements cannot be served, so none are shown: {e.Message}");
        }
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
