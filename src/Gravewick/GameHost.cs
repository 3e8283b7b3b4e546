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
        var bindings = Task.Run(GameServices.ReadBindings);
        // The window waits for the display's answer too, so the question goes out as soon as the
        // workers have theirs; the answer is read once the command line is.
        var display = HostChecks.MayOpenWindow(args) ? Platform.Desktop.DisplayCheck.Start() : null;
        GameServices.WarmUpInBackground();
        if (QuickCommandLine.TryRead(args) is { } quick) return PlayHandlingFaults(quick, new StartTasks(registered, buildList, bindings, display));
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
        root.SetAction(r => code = Play(CommandLine.Read(r), new StartTasks(registered, buildList, bindings, display)));
        int invoked = parsed.Invoke();
        return invoked != 0 ? invoked : code;
    }

    /// <summary>
    /// A run read without the full parser ends as one read by it would: a fault that escapes the
    /// game is written to standard error and the exit code is 1.
    /// </summary>
    private static int PlayHandlingFaults(LaunchOptions options, StartTasks started)
    {
        try
        {
            return Play(options, started);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Unhandled exception: " + e);
            return 1;
        }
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

    private static int Play(LaunchOptions options, StartTasks started)
    {
        if (options.ListComponents)
        {
            started.Registered.GetAwaiter().GetResult();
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
            return Play(options, started, dataDir);
        }
        finally
        {
            Log.Shutdown();
        }
    }

    private static int Play(LaunchOptions options, StartTasks started, string dataDir)
    {
        // Reading the first scene is the longest piece of the start after the window, so it
        // begins as soon as the log can take its warnings.
        var preparing = StartPreparing(started, options.Scene);
        // A headless run the raw arguments did not show as one (through a response file, say) needs no display.
        if (options.Headless) started.Display?.Dispose();
        using var displayCheck = options.Headless ? null : started.Display ?? Platform.Desktop.DisplayCheck.Start();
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

        if (displayCheck?.Problem is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay.Length == 0
                ? "gravewick: no display: set DISPLAY or use --headless"
                : $"gravewick: no display: {noDisplay}; set DISPLAY or use --headless");
            return 1;
        }

        var runtime = new Runtime();
        runtime.Random.Seed(options.Seed);
        var (bindings, bindingProblems) = started.Bindings.GetAwaiter().GetResult();
        foreach (var p in bindingProblems) Console.Error.WriteLine(p);
        if (bindings is null) return 1;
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
        try
        {
            runtime.SceneSource = started.BuildList.GetAwaiter().GetResult();
        }
        catch (SceneLoadException e)
        {
            foreach (var p in e.Problems) Console.Error.WriteLine(p);
            return 1;
        }
        if (!TryPickScene(runtime, options.Scene, out int sceneIndex)) return 2;

        // Opening the window is most of a bare program's start, and needs nothing of the rest, so
        // the rest is done on workers meanwhile: the sound device opened, the console and
        // advertisements set up, the first scene read and checked and, when the window's size is
        // known ahead, built. Until the set-up worker is done only it touches the runtime.
        bool windowed = !options.Headless;
        if (windowed) AudioClip.HoldBackgroundMaking();
        bool buildAhead = windowed && !windowOpened.FullScreen;
        if (buildAhead)
        {
            // The size the window opens at, as the scene would see it built after the window opened.
            Screen.Width = Math.Max(Platform.Desktop.DesktopBackend.MinWidth, windowOpened.Width);
            Screen.Height = Math.Max(Platform.Desktop.DesktopBackend.MinHeight, windowOpened.Height);
        }
        using var sound = windowed ? GameServices.OpenSound() : null;
        // Reading began once the log was ready; the build list and the scene have both proved good.
        var setUp = Task.Run(() => SetUpRun(runtime, options, prefs, preparing, sceneIndex, sound, buildAhead));

        IGameBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(options.FixedDt ?? DefaultHeadlessFrame)
                : GameServices.CreateWindow(options, dataDir, windowOpened);
            // The window holds a connection to the display of its own now.
            displayCheck?.Dispose();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Finish(setUp);
            Console.Error.WriteLine($"gravewick: cannot open the window: {e.Message}");
            return 1;
        }

        // The log's first line is put together and written on a worker: its parts take a while
        // to gather the first time, and only the driver's answer needs this thread.
        string graphics = RunHeader.Graphics(backend);
        var header = Task.Run(() => Log.WriteHeader(RunHeader.Line(graphics, sound)));
        DevConsole console;
        using (backend)
        {
            try
            {
                console = FirstScene(runtime, sceneIndex, setUp, backend);
            }
            catch (SceneLoadException e)
            {
                foreach (var p in e.Problems) Console.Error.WriteLine(p);
                return 1;
            }
            finally
            {
                header.GetAwaiter().GetResult();
            }
            console.Backend = backend;
            if (options.Dev) GameServices.AttachConsole(backend, console);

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
                // Sounds are made once the first frame is up, unless it is the run's last: nobody hears them then.
                if (frames == 0 && windowed && options.Frames is not 1) AudioClip.ResumeBackgroundMaking();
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
            // No sound is made for a game that has stopped; the workers making them would only
            // crowd the window's close and the process's end.
            if (windowed) AudioClip.HoldBackgroundMaking();
            if (options.Stats)
            {
                Console.Out.WriteLine(stats.Summary());
                Console.Out.WriteLine(stats.SceneLine());
                Console.Out.WriteLine(stats.FirstFramesLine());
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
    /// Everything of the run that needs neither the window nor the main thread, in the order the
    /// game relies on: the console and advertisements, the launch options written to the
    /// preferences, the first scene read and checked, the sounds attached, and, when
    /// <paramref name="build"/>, the scene built. A problem with the scene is kept for the main
    /// thread to report.
    /// </summary>
    private static SetUp SetUpRun(Runtime runtime, LaunchOptions options, PreferenceStore prefs, Task<IPreparedScene?> preparing, int sceneIndex, AudioRaylibOutput? sound, bool build)
    {
        var console = DevSetup.CreateConsole(runtime, prefs);
        GameServices.ApplyLaunchOptions(options, prefs);
        GameServices.AttachAds(runtime, options);
        IPreparedScene prepared;
        try
        {
            prepared = preparing.GetAwaiter().GetResult()!;
        }
        catch (SceneLoadException e)
        {
            return new SetUp(console, null, false, e);
        }
        if (sound != null) GameServices.AttachSound(runtime, sound);
        if (!build) return new SetUp(console, prepared, false, null);
        try
        {
            runtime.LoadSceneNow(sceneIndex, prepared);
        }
        catch (SceneLoadException e)
        {
            return new SetUp(console, prepared, false, e);
        }
        return new SetUp(console, prepared, true, null);
    }

    /// <summary>
    /// The first scene read and checked on a worker, from the build list and the scene the
    /// command line names; null when either is at fault, which the run reports in its place.
    /// </summary>
    private static Task<IPreparedScene?> StartPreparing(StartTasks started, string? requested) => Task.Run(() =>
    {
        SceneFiles source;
        try
        {
            source = started.BuildList.GetAwaiter().GetResult();
        }
        catch (SceneLoadException)
        {
            return null;
        }
        int index = source.DefaultIndex;
        if (requested != null && !source.TryResolve(requested, out index)) return null;
        started.Registered.GetAwaiter().GetResult();
        var prepared = source.Prepare(index);
        return (IPreparedScene?)prepared;
    });

    /// <summary>What the worker of <see cref="SetUpRun"/> hands back.</summary>
    private sealed record SetUp(DevConsole Console, IPreparedScene? Prepared, bool Built, SceneLoadException? Problem);

    /// <summary>
    /// Has the first scene built into the runtime once the backend exists. A window makes its
    /// shaders meanwhile, which takes the graphics driver a good part of the first frame
    /// otherwise; the two share nothing, and the frame loop starts only once both are done. A
    /// scene not built ahead (full screen, whose size is known only once the window is open) is
    /// built on a worker beside the shaders; a headless run builds it here.
    /// </summary>
    private static DevConsole FirstScene(Runtime runtime, int index, Task<SetUp> setUp, IGameBackend backend)
    {
        if (!GameServices.CanWarmUp(backend))
        {
            var done = setUp.GetAwaiter().GetResult();
            if (done.Problem != null) throw done.Problem;
            runtime.LoadSceneNow(index, done.Prepared!);
            return done.Console;
        }
        var building = setUp.ContinueWith(t =>
        {
            var done = t.GetAwaiter().GetResult();
            if (done.Problem != null) throw done.Problem;
            if (!done.Built) runtime.LoadSceneNow(index, done.Prepared!);
            return done.Console;
        }, TaskScheduler.Default);
        GameServices.WarmUp(backend);
        return building.GetAwaiter().GetResult();
    }

    /// <summary>Waits for the set-up worker of a run that ends early, so that it does not outlive the run half-done.</summary>
    private static void Finish(Task<SetUp> setUp)
    {
        try
        {
            setUp.Wait();
        }
        catch (AggregateException)
        {
            // The run is ending with its own message; the worker's failure adds nothing to it.
        }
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

/// <summary>Work started at launch, before the command line is read, because no option changes it.</summary>
internal sealed record StartTasks(Task Registered, Task<SceneFiles> BuildList, Task<(InputBindings? Bindings, List<string> Problems)> Bindings, Platform.Desktop.DisplayCheck? Display);

/// <summary>Persists the preference writes of each frame by the end of that frame.</summary>
internal sealed class PreferenceFlusher(PreferenceStore store) : RuntimeSystem
{
    public override int Order => 1000;

    public override void FrameEnd() => store.Flush();
}
