/*
 * Declares the command-line options, checks what was typed and turns an error-free parse into a
 * LaunchOptions record. The option objects are static and shared: the static constructor hangs the
 * allowed values and range checks on them, Build puts the same objects into a root command, and
 * Read looks each value up by object. Read therefore needs a ParseResult that came from a command
 * made by Build and that holds no errors. The rules themselves, and the conversions of the log
 * level and the view, live in LaunchRules. DescribeScenes rewrites the help text of one option, so
 * it has to run before help is printed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Kept as typed, name or index alike; nothing here tells the two apart or checks that the
    /// scene exists. Null means the option was left out.
    /// </summary>
    public string? Scene { get; init; }
    public int? Level { get; init; }
    /// <summary>
    /// The same default stands in the option's DefaultValueFactory. Read overwrites this one, so it
    /// counts only for a record made without a parse; change both together.
    /// </summary>
    public string Controls { get; init; } = "keyboard";
    /// <summary>
    /// Both this and Fullscreen may be false, which means neither was asked for. Both true cannot
    /// come out of an error-free parse, because Build's validator refuses the pair.
    /// </summary>
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Holds 1280 whether that was typed or filled in, so it cannot tell the two apart; GivenWidth
    /// can. With "--width 1280" both are 1280, without the option this is 1280 and GivenWidth is
    /// null.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The width the command line gave, null when left to the remembered window.</summary>
    public int? GivenWidth { get; init; }
    /// <summary>The height the command line gave, null when left to the remembered window.</summary>
    public int? GivenHeight { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// Null when the option is absent, even with --headless: the 1/60 named in the help text is not
    /// filled in by Read, so whoever uses this value has to supply it.
    /// </summary>
    public float? FixedDt { get; init; }
    public int Seed { get; init; } = 1;
    public string? InputFile { get; init; }
    public string? Screenshot { get; init; }
    public string? DumpState { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// The option carries text; Read converts it through LaunchRules.LogLevelOf, so this property
    /// has a different type from its option.
    /// </summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;
    public bool ListComponents { get; init; }
    public bool Dev { get; init; }
    public string? Exec { get; init; }
    public string? Control { get; init; }
    public string Ads { get; init; } = "house";
    public string? AdsPage { get; init; }
    public string? RenderSounds { get; init; }
    public bool Stats { get; init; }
    /// <summary>
    /// Null and 0 differ: 0 is an explicit wish for no cap, null leaves the choice of a rate to the
    /// reader of this record.
    /// </summary>
    public int? FpsCap { get; init; }
    public bool NoCulling { get; init; }
    public bool NoMerging { get; init; }
    public float? RenderScale { get; init; }
    public bool EffectsPass { get; init; }
    /// <summary>A fixed place the window draws the world from instead of the main camera's, for measuring one view.</summary>
    public ViewPose? View { get; init; }
}

/// <summary>The game's command line.</summary>
public static class CommandLine
{
    private static readonly Option<string?> Scene = new("--scene") { Description = "Start in this scene (name or build index)", HelpName = "NAME|INDEX" };
    private static readonly Option<int?> Level = new("--level") { Description = "Start at this level, 1 to 10", HelpName = "N" };
    private static readonly Option<string> Controls = new("--controls") { Description = "Control scheme", DefaultValueFactory = _ => "keyboard" };
    private static readonly Option<bool> Windowed = new("--windowed") { Description = "Open in a window" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open full screen" };
    /// <summary>
    /// When the option is absent, the default makes a result marked Implicit. Read tests that mark
    /// to leave GivenWidth null, so a default never passes for a typed size. Height works the same
    /// way.
    /// </summary>
    private static readonly Option<int> Width = new("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
    private static readonly Option<int> Height = new("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (for scripts and tests)" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N" };
    private static readonly Option<float?> FixedDt = new("--fixed-dt") { Description = "Every frame lasts S seconds (default 1/60 headless)", HelpName = "S" };
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the random generator", DefaultValueFactory = _ => 1, HelpName = "N" };
    private static readonly Option<string?> InputFile = new("--input") { Description = "Play scripted input from a JSON file", HelpName = "FILE" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as PNG, then exit", HelpName = "FILE.png" };
    private static readonly Option<string?> DumpState = new("--dump-state") { Description = "On exit, write the game state as JSON", HelpName = "FILE.json" };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep settings and progress in DIR", HelpName = "DIR" };
    private static readonly Option<string> LogLevelOption = new("--log-level") { Description = "Least severe log lines shown", DefaultValueFactory = _ => "information" };
    private static readonly Option<bool> ListComponents = new("--list-components") { Description = "Print every component type with its designer-set fields and defaults" };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Let the key under Escape open the developer console" };
    private static readonly Option<string?> Exec = new("--exec") { Description = "Run the console commands of a text file, one a line, at the start", HelpName = "FILE" };
    private static readonly Option<string?> Control = new("--control") { Description = "Take console commands from standard input, one a line, and answer each with a line of JSON", HelpName = "stdio" };
    private static readonly Option<string> Ads = new("--ads") { Description = "Where advertisements come from: the game's own (house) or nowhere (none)", DefaultValueFactory = _ => "house" };
    private static readonly Option<string?> AdsPage = new("--ads-page") { Description = "Check the network against this http(s) page instead of the configured one", HelpName = "URL" };
    private static readonly Option<string?> RenderSounds = new("--render-sounds") { Description = "Write every sound of the library to DIR as WAV files with a table of their levels, then exit", HelpName = "DIR" };
    private static readonly Option<bool> Stats = new("--stats") { Description = "Show frame time, draws, lights and culled objects (F3 in the window), log them, and print a summary line on exit" };
    private static readonly Option<int?> FpsCap = new("--fps-cap") { Description = "Draw at most N frames a second, 0 for no cap (default: the display's rate, else 144)", HelpName = "N" };
    private static readonly Option<bool> NoCulling = new("--no-culling") { Description = "Draw every object with every light, even out of view (to compare pictures and costs)" };
    /// <summary>
    /// Stays text through the parse: ViewOk checks it in a validator and Read turns it into a
    /// ViewPose with ParseView. For example "0,1.7,-5,90,10" stands at X 0, Y 1.7, Z -5, looks
    /// along +X and tilts 10 degrees down.
    /// </summary>
    private static readonly Option<string?> View = new("--view") { Description = "Draw the world from this place instead of the main camera's (yaw 0 looks along +Z, 90 along +X; positive pitch looks down), to measure one view", HelpName = "X,Y,Z,YAW,PITCH" };
    private static readonly Option<bool> NoMerging = new("--no-merging") { Description = "Draw every object on its own instead of merging those that stand still (to compare pictures and costs)" };
    private static readonly Option<float?> RenderScale = new("--render-scale") { Description = "Draw the 3D picture at this share of the window's size, 0.25 to 1, for slow machines (default: the render scale setting, else 1)", HelpName = "S" };
    private static readonly Option<bool> EffectsPass = new("--effects-pass") { Description = "Draw the screen effects in a pass over a copy of the 3D picture, even where the surfaces could apply them (to compare pictures and costs)" };

    /// <summary>
    /// Runs once, after the field initialisers above and before any method here, so each option
    /// gets its checks a single time. In Build they would be added again to the shared options on
    /// every call.
    /// </summary>
    static CommandLine()
    {
        // A word outside the list becomes a parse error, so Read can pass these four options on
        // without checking them again.
        Controls.AcceptOnlyFromAmong(LaunchRules.ControlSchemes);
        LogLevelOption.AcceptOnlyFromAmong(LaunchRules.LogLevels);
        Control.AcceptOnlyFromAmong(LaunchRules.ControlChannels);
        Ads.AcceptOnlyFromAmong(LaunchRules.AdSources);
        Check<string?>(AdsPage, LaunchRules.AdsPageOk, "--ads-page must be an http or https address");
        // The limits are in LaunchRules; the message here only puts them into words, as does the
        // option's description. A changed limit needs all of them changed, and the same holds for
        // the checks below.
        Check<int?>(Level, LaunchRules.LevelOk, "--level must be 1 to 10");
        Check<int>(Width, LaunchRules.WidthOk, "--width must be 320 to 16384");
        Check<int>(Height, LaunchRules.HeightOk, "--height must be 200 to 16384");
        Check<int?>(Frames, LaunchRules.FramesOk, "--frames must be 1 or more");
        Check<int?>(FpsCap, LaunchRules.FpsCapOk, "--fps-cap must be 0 (no cap) to 1000");
        Check<string?>(View, LaunchRules.ViewOk, "--view needs five numbers X,Y,Z,YAW,PITCH (metres and degrees)");
        Check<float?>(RenderScale, LaunchRules.RenderScaleOk, "--render-scale must be 0.25 to 1");
        Check<float?>(FixedDt, LaunchRules.FixedDtOk, "--fixed-dt must be more than 0 and at most 1 second");
        Check<string?>(DataDir, LaunchRules.DataDirOk, "--data-dir needs a directory name");
    }

    /// <summary>Adds a range check that runs only when the value could be read (a bad number is reported by the parser).</summary>
    private static void Check<T>(Option<T> option, Func<T, bool> ok, string message)
    {
        // The check is stored on the option and runs during each parse, not now.
        option.Validators.Add(r =>
        {
            // No tokens means no value was typed, as when a default is filled in. Defaults are
            // therefore not checked against the range.
            if (r.Tokens.Count == 0) return;
            T value;
            try
            {
                // Throws when the text does not convert to T, as with "--frames abc". The catch
                // returns quietly, so the user sees the parser's own error and not a second one
                // about the range.
                value = r.GetValueOrDefault<T>();
            }
            catch (InvalidOperationException)
            {
                return;
            }
            // Adds an error to the parse result instead of throwing, so several bad options can be
            // reported from one run.
            if (!ok(value)) r.AddError(message);
        });
    }

    /// <summary>The root command with every option.</summary>
    public static RootCommand Build()
    {
        // Each call makes a new root command around the same shared option objects.
        var root = new RootCommand("Gravewick: a first-person horror shooter.");
        // A new option has to be added here as well as declared: left out, it is rejected as
        // unknown when typed. The order is also the order in the help text.
        foreach (var o in new Option[] { Scene, Level, Controls, Windowed, Fullscreen, Width, Height, Headless, Frames, FixedDt, Seed, InputFile, Screenshot, DumpState, DataDir, LogLevelOption, ListComponents, Dev, Exec, Control, Ads, AdsPage, RenderSounds, Stats, FpsCap, NoCulling, RenderScale, EffectsPass, NoMerging })
            root.Options.Add(o);
        // Added after the rest, so it comes last in the help text.
        root.Options.Add(View);
        // Rules that involve two options sit on the root, where both values can be read; a check
        // on a single option sees only its own result.
        root.Validators.Add(r =>
        {
            // Compares values, not mere presence: "--windowed false --fullscreen" passes, since a
            // switch may be given an explicit false. The tests are independent, so one command
            // line can collect several of these errors.
            if (r.GetValue(Windowed) && r.GetValue(Fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together");
            if (r.GetValue(Headless) && r.GetValue(Screenshot) != null) r.AddError("--screenshot needs a window; leave out --headless");
            // The window library writes its own warnings to standard output, which would break the answers.
            if (r.GetValue(Control) != null && !r.GetValue(Headless)) r.AddError("--control stdio needs --headless: standard output carries only the answers");
        });
        return root;
    }

    /// <summary>Lets the help text list the scenes of the build list.</summary>
    public static void DescribeScenes(string sceneList)
    {
        // An empty list keeps the description set at the declaration. The text is replaced, not
        // extended, so calling this again does not pile up lists. The option is shared, so root
        // commands already built show the change too.
        if (sceneList.Length > 0) Scene.Description = $"Start in this scene (name or build index): {sceneList}";
    }

    /// <summary>The options of a parse without errors.</summary>
    public static LaunchOptions Read(ParseResult r) => new()
    {
        Scene = r.GetValue(Scene),
        Level = r.GetValue(Level),
        Controls = r.GetValue(Controls)!,
        Windowed = r.GetValue(Windowed),
        Fullscreen = r.GetValue(Fullscreen),
        Width = r.GetValue(Width),
        Height = r.GetValue(Height),
        GivenWidth = r.GetResult(Width) is { Implicit: false } ? r.GetValue(Width) : null,
        GivenHeight = r.GetResult(Height) is { Implicit: false } ? r.GetValue(Height) : null,
        Headless = r.GetValue(Headless),
        Frames = r.GetValue(Frames),
        FixedDt = r.GetValue(FixedDt),
        Seed = r.GetValue(Seed),
        InputFile = r.GetValue(InputFile),
        Screenshot = r.GetValue(Screenshot),
        DumpState = r.GetValue(DumpState),
        DataDir = r.GetValue(DataDir),
        LogLevel = LaunchRules.LogLevelOf(r.GetValue(LogLevelOption)),
        ListComponents = r.GetValue(ListComponents),
        Dev = r.GetValue(Dev),
        Exec = r.GetValue(Exec),
        Control = r.GetValue(Control),
        Ads = r.GetValue(Ads)!,
        AdsPage = r.GetValue(AdsPage),
        RenderSounds = r.GetValue(RenderSounds),
        Stats = r.GetValue(Stats),
        FpsCap = r.GetValue(FpsCap),
        NoCulling = r.GetValue(NoCulling),
        NoMerging = r.GetValue(NoMerging),
        RenderScale = r.GetValue(RenderScale),
        EffectsPass = r.GetValue(EffectsPass),
        View = LaunchRules.ParseView(r.GetValue(View)),
    };
}
