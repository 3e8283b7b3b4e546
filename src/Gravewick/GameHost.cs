using System.Runtime;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>Reads the command line, sets up the runtime and backend, and runs the frame loop.</summary>
public static class GameHost
{
    /// <summary>Frame time of a headless run when --fixed-dt is not given.</summary>
    public const float DefaultHeadlessFrame = 1f / 60f;

    public static int Run(string[] args)
    {
        // The component types and the build list depend on no option, so each is read on a worker
        // while the command line is parsed; the window needs only the build list.
        var registered = Task.Run(GameServices.EnsureRegistered);
        var buildList = Task.Run(() => SceneFiles.Load());
        GameServices.WarmUpInBackground();
        var root = CommandLine.Build();
        if (HostChecks.AsksForHelp(args)) CommandLine.DescribeScenes(SceneNames(buildList));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"gravewick: {Friendly(e.Message)}");
            Console.Error.WriteLine("Usage: gravewick [options]   (gravewick --help lists them)");
            return 2;
        }
        int code = 0;
        root.SetAction(r => code = Play(CommandLine.Read(r), registered, buildList));
        int invoked = parsed.Invoke();
        return invoked != 0 ? invoked : code;
    }

    /// <summary>A parse error in the player's words rather than the parser's type names.</summary>
    private static string Friendly(string message)
    {
        var m = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type '(.*)'");
        if (!m.Success) return message;
        string kind = m.Groups[3].Value.Contains("Int32") ? "a whole number" : m.Groups[3].Value.Contains("Single") ? "a number" : "a valid value";
        if (kind == "a whole number" && System.Text.RegularExpressions.Regex.IsMatch(m.Groups[1].Value, "^[-+]?[0-9]+$"))
            return $"{m.Groups[2].Value}: {m.Groups[1].Value} is too large";
        return $"{m.Groups[2].Value}: \"{m.Groups[1].Value}\" is not {kind}";
    }

    private static string SceneNames(Task<SceneFiles> buildList)
    {
        try
        {
            return HostChecks.SceneList(buildList.GetAwaiter().GetResult());
        }
        catch (SceneLoadException)
        {
            return "";
        }
    }

    private static int Play(LaunchOptions options, Task registered, Task<SceneFiles> buildList)
    {
        if (options.ListComponents)
        {
            registered.GetAwaiter().GetResult();
            Console.Out.Write(ComponentReference.Generate());
            return 0;
        }
        if (options.RenderSounds != null) return SoundRendering.Run(options.RenderSounds);
        string dataDir = options.DataDir ?? PreferenceStore.DefaultDirectory(GameIdentity.FileName);
        if (HostChecks.DataDirectoryProblem(dataDir) is { } badDataDir)
        {
            Console.Error.WriteLine($"gravewick: --data-dir: {badDataDir}; nothing could be saved there");
            return 1;
        }
        Log.Configure(StateDirectory(), options.LogLevel, allToStandardError: options.Control == "stdio", fileName: GameIdentity.FileName + ".log");
        Log.ClearRecent();
        Log.AwaitHeader();
        try
        {
            return Play(options, registered, buildList, dataDir);
        }
        finally
        {
            Log.Shutdown();
        }
    }

    private static int Play(LaunchOptions options, Task registered, Task<SceneFiles> buildList, string dataDir)
    {
        if (options.DumpState != null && StateDump.CheckWritable(options.DumpState) is { } unwritable)
        {
            Console.Error.WriteLine($"gravewick: --dump-state: cannot write {options.DumpState}: {unwritable}");
            return 2;
        }
        InputScript? script = null;
        if (options.InputFile != null)
        {
            try
            {
                script = InputScript.Load(options.InputFile);
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"gravewick: {options.InputFile}: {e.Message}");
                return 2;
            }
        }
        string[] commandFile = [];
        if (options.Exec != null)
        {
            try
            {
                commandFile = DevSetup.ReadCommandFile(options.Exec);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"gravewick: {options.Exec}: {e.Message}");
                return 2;
            }
        }

        if (!options.Headless && Platform.Desktop.DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay.Length == 0
                ? "gravewick: no display: set DISPLAY or use --headless"
                : $"gravewick: no display: {noDisplay}; set DISPLAY or use --headless");
            return 1;
        }

        var runtime = new Runtime();
        runtime.Random.Seed(options.Seed);
        if (GameServices.LoadBindings() is not { } bindings) return 1;
        Game.ControlRemap.Active = new Game.ControlRemap(bindings, Path.Combine(dataDir, Game.ControlRemap.FileName));
        runtime.InputState.Bindings = Game.ControlRemap.Active.Current;
        using var signals = QuitSignals.Listen(runtime);
        var prefs = new PreferenceStore(dataDir);
        PreferenceStore.Current = prefs;
        Game.GameSettings.FrameCapFromCommandLine = options.FpsCap is not null;
        Game.GameSettings.RenderScaleFromCommandLine = options.RenderScale is not null;
        Game.GameSettings.Load(prefs);
        var windowOpened = Game.WindowLaunch.Choose(options.Windowed, options.Fullscreen, options.GivenWidth, options.GivenHeight);
        runtime.AddSystem(new PreferenceFlusher(prefs));
        var console = DevSetup.CreateConsole(runtime, prefs);
        try
        {
            runtime.SceneSource = buildList.GetAwaiter().GetResult();
        }
        catch (SceneLoadException e)
        {
            foreach (var p in e.Problems) Console.Error.WriteLine(p);
            return 1;
        }
        GameServices.ApplyLaunchOptions(options, prefs);
        GameServices.AttachAds(runtime, options);

        if (!TryPickScene(runtime, options.Scene, out int sceneIndex)) return 2;

        // The first scene is read and checked, and the sound device opened, on worker threads
        // while the window opens: the scene's time goes mostly to compiling the loader's code and
        // the device's to the sound system's own start, and neither needs the window.
        var source = runtime.SceneSource!;
        var firstScene = Task.Run(() =>
        {
            registered.GetAwaiter().GetResult();
            return source.Prepare(sceneIndex);
        });
        var soundDevice = options.Headless ? null : Task.Run(GameServices.OpenSound);

        IGameBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(options.FixedDt ?? DefaultHeadlessFrame)
                : GameServices.CreateWindow(options, dataDir, windowOpened);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            soundDevice?.GetAwaiter().GetResult().Dispose();
            Console.Error.WriteLine($"gravewick: cannot open the window: {e.Message}");
            return 1;
        }

        using var sound = soundDevice?.GetAwaiter().GetResult();
        if (sound != null) GameServices.AttachSound(runtime, sound);
        console.Backend = backend;
        if (options.Dev) GameServices.AttachConsole(backend, console);
        Log.WriteHeader(RunHeader.Line(backend, sound));
        using (backend)
        {
            try
            {
                LoadFirstScene(runtime, sceneIndex, firstScene, backend);
            }
            catch (SceneLoadException e)
            {
                foreach (var p in e.Problems) Console.Error.WriteLine(p);
                return 1;
            }

            foreach (var line in commandFile) console.Enqueue(line);
            var control = options.Control == "stdio" ? new StdioControl(console, runtime, Console.In, Console.Out) : null;
            // A controlling program reads the game after the command file set it up, not before.
            if (control != null) console.RunDue();
            Action<string> toConsole = line => console.Enqueue(line);

            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            var stats = new FrameStats();
            int capEntry = CapEntry();
            var limiter = new FrameLimiter(FrameCap(options, backend));
            var menuLimiter = new FrameLimiter(Game.FramePace.MenuCapUnder(limiter.FramesPerSecond));
            var statsLog = options.Stats ? new StatsLog(stats) : null;
            backend.ShowStats(stats, options.Stats);
            int frames = 0;
            while (!runtime.QuitRequested && !backend.CloseRequested && (options.Frames is null || frames < options.Frames))
            {
                stats.BeginFrame();
                float real = backend.BeginFrame();
                if (control != null && !control.BeforeFrame()) break;
                float dt = options.FixedDt ?? real;
                script?.Apply(Input.State, Time.UnscaledTimeAsDouble + dt, toConsole);
                console.RunDue();
                runtime.Tick(dt);
                backend.Render(runtime);
                stats.EndFrame(backend.LastFrameCounts);
                statsLog?.FrameEnded();
                if (CapEntry() != capEntry)
                {
                    // The frame cap chosen on the settings page holds from the next frame.
                    capEntry = CapEntry();
                    limiter = new FrameLimiter(FrameCap(options, backend));
                    menuLimiter = new FrameLimiter(Game.FramePace.MenuCapUnder(limiter.FramesPerSecond));
                }
                (Game.FramePace.InMenu ? menuLimiter : limiter).Wait();
                frames++;
            }
            if (options.Stats)
            {
                Console.Out.WriteLine(stats.Summary());
                Console.Out.WriteLine(stats.SceneLine());
            }
            if (options.Screenshot != null && !backend.SaveScreenshot(options.Screenshot)) return 1;
        }

        if (!options.Headless) Game.WindowLaunch.Remember(windowOpened);
        prefs.Flush();
        if (options.DumpState != null && !StateDump.TryWrite(options.DumpState, runtime, prefs.Entries)) return 1;
        return 0;
    }

    /// <summary>
    /// Frames a second to hold the loop to: as asked, else the player's frame cap in a window (by
    /// default the display's rate, 144 when it is unknown); a headless run is not held unless asked.
    /// </summary>
    private static int FrameCap(LaunchOptions options, IGameBackend backend)
    {
        if (options.FpsCap is { } cap) return cap;
        if (options.Headless) return 0;
        return Game.FramePace.PlayCap(CapEntry(), backend.DisplayRefreshRate);
    }

    private static int CapEntry() => (int)Game.GameSettings.Get(Game.GameSettings.FrameCap);

    /// <summary>
    /// Builds the first scene into the runtime. With a window, it is built on a worker while the
    /// window has its shaders made, which takes the graphics driver a good part of the first
    /// frame otherwise; the two share nothing, and the frame loop starts only once both are done.
    /// </summary>
    private static void LoadFirstScene(Runtime runtime, int index, Task<IPreparedScene> prepared, IGameBackend backend)
    {
        if (!GameServices.CanWarmUp(backend))
        {
            runtime.LoadSceneNow(index, prepared.GetAwaiter().GetResult());
            return;
        }
        var building = Task.Run(() => runtime.LoadSceneNow(index, prepared.GetAwaiter().GetResult()));
        GameServices.WarmUp(backend);
        building.GetAwaiter().GetResult();
    }

    private static bool TryPickScene(Runtime runtime, string? requested, out int index)
    {
        var source = runtime.SceneSource!;
        if (requested is null)
        {
            index = source.DefaultIndex;
            return true;
        }
        if (source.TryResolve(requested, out index)) return true;
        Console.Error.WriteLine($"gravewick: --scene: no scene \"{requested}\" in the build list; the scenes are {HostChecks.SceneList(source)}");
        return false;
    }

    /// <summary>$XDG_STATE_HOME/gravewick, or ~/.local/state/gravewick.</summary>
    public static string StateDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var root = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state")
            : xdg;
        return Path.Combine(root, GameIdentity.FileName);
    }
}

/// <summary>Persists the preference writes of each frame by the end of that frame.</summary>
internal sealed class PreferenceFlusher(PreferenceStore store) : RuntimeSystem
{
    public override int Order => 1000;

    public override void FrameEnd() => store.Flush();
}
