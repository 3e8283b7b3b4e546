namespace Gravewick.Platform;

/// <summary>A TrueType font under content/ with the metrics that lay text out.</summary>
public sealed class UiFont
{
    /// <summary>The font shipped with the game (content/fonts, with its licence beside it).</summary>
    public const string DefaultPath = "fonts/EBGaramond12-Regular.ttf";

    private static UiFont? defaultFont;

    /// <summary>The content-relative path of the font file.</summary>
    public string Path { get; }

    /// <summary>The full path of the file, or null when it could not be found.</summary>
    public string? FullPath { get; }

    /// <summary>Widths and heights used for layout.</summary>
    public FontMetrics Metrics { get; }

    private UiFont(string path, string? fullPath, FontMetrics metrics)
    {
        Path = path;
        FullPath = fullPath;
        Metrics = metrics;
    }

    /// <summary>The shipped font, read on first use; a missing or broken file logs an error and falls back to estimated widths.</summary>
    public static UiFont Default => defaultFont ??= Load(DefaultPath);

    /// <summary>Reads a font from content; on failure logs why and returns estimated metrics.</summary>
    public static UiFont Load(string contentPath)
    {
        var full = Assets.ResolveContentFile(contentPath);
        if (full is null || !File.Exists(full))
        {
            Log.Error($"font \"{contentPath}\" not found under {Assets.ContentRoot}; text widths are estimated");
            return new UiFont(contentPath, null, FontMetrics.Estimate());
        }
        try
        {
            return new UiFont(contentPath, full, FontMetrics.Read(full));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"font \"{contentPath}\" unreadable ({e.Message}); text widths are estimated");
            return new UiFont(contentPath, null, FontMetrics.Estimate());
        }
    }
}
