namespace Gravewick.Platform;

/// <summary>
/// The scene-wide look of one runtime: the faint ambient light that keeps unlit corners barely
/// visible, distance fog that swallows the far end of a long room, and the two screen effects. A
/// scene's settings object may change these at load; they hold until changed again.
/// <see cref="RenderSettings"/> reads the current runtime's.
/// </summary>
public sealed class RenderLook
{
    /// <summary>Light every surface gets without any lamp (kept low so unlit places stay dark).</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Colour surfaces fade to with distance; also the colour of empty sky.</summary>
    public Color FogColor { get; set; } = DefaultFog;

    /// <summary>Whether distance fog is applied.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart { get; set; } = 4f;

    /// <summary>Distance in metres where fog hides everything.</summary>
    public float FogEnd { get; set; } = 24f;

    /// <summary>Extra exponential fog per metre on top of the linear ramp (0 for none).</summary>
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>Darkens the corners of the screen.</summary>
    public bool Vignette { get; set; } = true;

    /// <summary>How strongly the corners darken, 0..1.</summary>
    public float VignetteStrength { get; set; } = 0.55f;

    /// <summary>Adds moving grain to the picture.</summary>
    public bool FilmGrain { get; set; } = true;

    /// <summary>How visible the grain is, 0..1.</summary>
    public float FilmGrainStrength { get; set; } = 0.06f;

    /// <summary>
    /// The player's picture gamma, applied last in the screen pass: 1 leaves the picture as drawn,
    /// above 1 lifts the shadows, below 1 deepens them. Held to 0.25..4 when drawn.
    /// </summary>
    public float Gamma { get; set; } = 1f;

    private static Color DefaultAmbient => new(0.035f, 0.035f, 0.045f);
    private static Color DefaultFog => new(0.01f, 0.01f, 0.015f);

    /// <summary>Back to the defaults.</summary>
    public void Reset()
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
        Gamma = 1f;
    }
}
