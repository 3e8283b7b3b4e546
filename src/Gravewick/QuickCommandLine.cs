using System.Globalization;

namespace Gravewick;

/// <summary>
/// Reads the everyday command line (known options, each at most once, as "--name value" with
/// plain values that pass their checks) without building the full parser, whose set-up costs more
/// than the rest of the start before the window. Anything else (help, the version, an unknown or
/// repeated option, a value the parser might read differently, a value that fails a check) is left
/// to the full parser, which gives the help text, the version and every message as before.
/// </summary>
public static class QuickCommandLine
{
    /// <summary>The options, or null when the full parser must read this command line.</summary>
    public static LaunchOptions? TryRead(string[] args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!seen.Add(name)) return null;
            if (IsFlag(name))
            {
                // "--headless true" is a valid parse with other meanings; the full parser reads it.
                if (i + 1 < args.Length && bool.TryParse(args[i + 1], out _)) return null;
                o = WithFlag(o, name);
                continue;
            }
            if (i + 1 >= args.Length || !PlainValue(args[i + 1])) return null;
            var next = WithValue(o, name, args[++i]);
            if (next is null) return null;
            o = next;
        }
        if (o.Windowed && o.Fullscreen) return null;
        if (o.Headless && o.Screenshot != null) return null;
        if (o.Control != null && !o.Headless) return null;
        return o;
    }

    private static bool IsFlag(string name) => name is "--windowed" or "--fullscreen" or "--headless" or "--list-components"
        or "--dev" or "--stats" or "--no-culling" or "--no-merging" or "--effects-pass";

    private static LaunchOptions WithFlag(LaunchOptions o, string name) => name switch
    {
        "--windowed" => o with { Windowed = true },
        "--fullscreen" => o with { Fullscreen = true },
        "--headless" => o with { Headless = true },
        "--list-components" => o with { ListComponents = true },
        "--dev" => o with { Dev = true },
        "--stats" => o with { Stats = true },
        "--no-culling" => o with { NoCulling = true },
        "--no-merging" => o with { NoMerging = true },
        _ => o with { EffectsPass = true },
    };

    /// <summary>
    /// A value that no parser rule could take for an option, a response file or a help request
    /// ("-1", "@args", "/?"); those runs go to the full parser.
    /// </summary>
    private static bool PlainValue(string v) => !(v.StartsWith('-') || v.StartsWith('@') || v is "/?" or "/h");

    private static LaunchOptions? WithValue(LaunchOptions o, string name, string v)
    {
        switch (name)
        {
            case "--scene": return o with { Scene = v };
            case "--level": return Whole(v) is { } level && LaunchRules.LevelOk(level) ? o with { Level = level } : null;
            case "--controls": return Among(v, LaunchRules.ControlSchemes) ? o with { Controls = v } : null;
            case "--width": return Whole(v) is { } w && LaunchRules.WidthOk(w) ? o with { Width = w, GivenWidth = w } : null;
            case "--height": return Whole(v) is { } h && LaunchRules.HeightOk(h) ? o with { Height = h, GivenHeight = h } : null;
            case "--frames": return Whole(v) is { } frames && LaunchRules.FramesOk(frames) ? o with { Frames = frames } : null;
            case "--fixed-dt": return Number(v) is { } dt && LaunchRules.FixedDtOk(dt) ? o with { FixedDt = dt } : null;
            case "--seed": return Whole(v) is { } seed ? o with { Seed = seed } : null;
            case "--input": return o with { InputFile = v };
            case "--screenshot": return o with { Screenshot = v };
            case "--dump-state": return o with { DumpState = v };
            case "--data-dir": return LaunchRules.DataDirOk(v) ? o with { DataDir = v } : null;
            case "--log-level": return Among(v, LaunchRules.LogLevels) ? o with { LogLevel = LaunchRules.LogLevelOf(v) } : null;
            case "--exec": return o with { Exec = v };
            case "--control": return Among(v, LaunchRules.ControlChannels) ? o with { Control = v } : null;
            case "--ads": return Among(v, LaunchRules.AdSources) ? o with { Ads = v } : null;
            case "--ads-page": return LaunchRules.AdsPageOk(v) ? o with { AdsPage = v } : null;
            case "--render-sounds": return o with { RenderSounds = v };
            case "--fps-cap": return Whole(v) is { } cap && LaunchRules.FpsCapOk(cap) ? o with { FpsCap = cap } : null;
            case "--render-scale": return Number(v) is { } scale && LaunchRules.RenderScaleOk(scale) ? o with { RenderScale = scale } : null;
            case "--view": return LaunchRules.ParseView(v) is { } view ? o with { View = view } : null;
            default: return null;
        }
    }

    private static bool Among(string v, string[] allowed) => Array.IndexOf(allowed, v) >= 0;

    /// <summary>Only plain digits, short enough that no number is out of range; anything else the parser reads and reports.</summary>
    private static int? Whole(string v)
    {
        if (v.Length is 0 or > 9) return null;
        foreach (char c in v)
            if (c is < '0' or > '9') return null;
        return int.Parse(v, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>Only digits with at most one point between digits, which every reader takes the same way.</summary>
    private static float? Number(string v)
    {
        int point = v.IndexOf('.');
        if (v.Length is 0 or > 16 || point == 0 || point == v.Length - 1) return null;
        for (int i = 0; i < v.Length; i++)
            if (i != point && v[i] is < '0' or > '9') return null;
        return float.Parse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
    }
}
