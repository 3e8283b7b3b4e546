using System.Globalization;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>
/// What a command line value must be, shared by the full parser and the quick reader so that both
/// accept exactly the same runs.
/// </summary>
public static class LaunchRules
{
    public static bool LevelOk(int? v) => v is >= 1 and <= 10;
    public static bool WidthOk(int v) => v is >= 320 and <= 16384;
    public static bool HeightOk(int v) => v is >= 200 and <= 16384;
    public static bool FramesOk(int? v) => v is >= 1;
    public static bool FpsCapOk(int? v) => v is >= 0 and <= 1000;
    public static bool RenderScaleOk(float? v) => v is >= 0.25f and <= 1f;
    public static bool FixedDtOk(float? v) => v is > 0f and <= 1f;
    public static bool ViewOk(string? v) => ParseView(v) != null;

    // An empty directory name would mean the working directory, wherever the game was started.
    public static bool DataDirOk(string? v) => !string.IsNullOrWhiteSpace(v);

    public static bool AdsPageOk(string? v)
        => Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public static readonly string[] ControlSchemes = ["keyboard", "touch"];
    public static readonly string[] LogLevels = ["debug", "information", "warning", "error"];
    public static readonly string[] ControlChannels = ["stdio"];
    public static readonly string[] AdSources = ["house", "none"];

    /// <summary>The log level a <c>--log-level</c> name stands for.</summary>
    public static LogLevel LogLevelOf(string? name)
        => name switch { "debug" => LogLevel.Debug, "warning" => LogLevel.Warning, "error" => LogLevel.Error, _ => LogLevel.Information };

    /// <summary>The pose of a <c>--view</c> value, or null when it is missing or not five finite numbers.</summary>
    public static ViewPose? ParseView(string? text)
    {
        if (text == null) return null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 5) return null;
        Span<float> v = stackalloc float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        return new ViewPose(new System.Numerics.Vector3(v[0], v[1], v[2]), v[3], v[4]);
    }
}
