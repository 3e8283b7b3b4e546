namespace Gravewick.Platform;

/// <summary>
/// Scene-wide look: the faint ambient light that keeps unlit corners barely visible, distance fog
/// that swallows the far end of a corridor, and the two screen effects. A scene's settings object
/// may change these at load; they hold until changed again.
/// </summary>
public static class RenderSettings
{
    /// <summary>Light every surface gets without any lamp (kept low so unlit places stay dark).</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Colour surfaces fade to with distance; also the colour of empty sky.</summary>
    public static Color FogColor { get; set; } = DefaultFog;

    /// <summary>Whether distance fog is applied.</summary>
    public static bool Fog { get; set; } = true;

    /// <summary>Distance in metres where fog begins.</summary>
    public static float FogStart { get; set; } = 4f;

    /// <summary>Distance in metres where fog hides everything.</summary>
    public static float FogEnd { get; set; } = 24f;

    /// <summary>Extra exponential fog per metre on top of the linear ramp (0 for none).</summary>
    public static float FogDensity { get; set; } = 0.02f;

    /// <summary>Darkens the corners of the screen.</summary>
    public static bool Vignette { get; set; } = true;

    /// <summary>How strongly the corners darken, 0..1.</summary>
    public static float VignetteStrength { get; set; } = 0.55f;

    /// <summary>Adds moving grain to the picture.</summary>
    public static bool FilmGrain { get; set; } = true;

    /// <summary>How visible the grain is, 0..1.</summary>
    public static float FilmGrainStrength { get; set; } = 0.06f;

    private static Color DefaultAmbient => new(0.035f, 0.035f, 0.045f);
    private static Color DefaultFog => new(0.01f, 0.01f, 0.015f);

    /// <summary>Back to the defaults (a new run or a test).</summary>
    public static void Reset()
    {
        AmbientColor = DefaultAmbient;
        FogColor = DefaultFog;
        Fog = true;
        FogStart = 4f;
        FogEnd = 24f;
        FogDensity = 0.02f;
        Vignette = true;
        VignetteStrength = 0.55f;
        FilmGrain = true;
        FilmGrainStrength = 0.06f;
    }
}
