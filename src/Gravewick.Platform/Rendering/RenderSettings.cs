namespace Gravewick.Platform;

/// <summary>
/// The scene-wide look of the running game (ambient light, fog, vignette, grain). It belongs to
/// the current runtime (<see cref="Runtime.RenderLook"/>); this only forwards to it.
/// </summary>
public static class RenderSettings
{
    private static RenderLook Look => RuntimeState.Shared.Look;

    /// <summary>Light every surface gets without any lamp (kept low so unlit places stay dark).</summary>
    public static Color AmbientColor { get => Look.AmbientColor; set => Look.AmbientColor = value; }

    /// <summary>Colour surfaces fade to with distance; also the colour of empty sky.</summary>
    public static Color FogColor { get => Look.FogColor; set => Look.FogColor = value; }

    /// <summary>Whether distance fog is applied.</summary>
    public static bool Fog { get => Look.Fog; set => Look.Fog = value; }

    /// <summary>Distance in metres where fog begins.</summary>
    public static float FogStart { get => Look.FogStart; set => Look.FogStart = value; }

    /// <summary>Distance in metres where fog hides everything.</summary>
    public static float FogEnd { get => Look.FogEnd; set => Look.FogEnd = value; }

    /// <summary>Extra exponential fog per metre on top of the linear ramp (0 for none).</summary>
    public static float FogDensity { get => Look.FogDensity; set => Look.FogDensity = value; }

    /// <summary>Darkens the corners of the screen.</summary>
    public static bool Vignette { get => Look.Vignette; set => Look.Vignette = value; }

    /// <summary>How strongly the corners darken, 0..1.</summary>
    public static float VignetteStrength { get => Look.VignetteStrength; set => Look.VignetteStrength = value; }

    /// <summary>Adds moving grain to the picture.</summary>
    public static bool FilmGrain { get => Look.FilmGrain; set => Look.FilmGrain = value; }

    /// <summary>How visible the grain is, 0..1.</summary>
    public static float FilmGrainStrength { get => Look.FilmGrainStrength; set => Look.FilmGrainStrength = value; }

    /// <summary>The picture gamma of the screen pass (1 as drawn, above 1 brighter shadows).</summary>
    public static float Gamma { get => Look.Gamma; set => Look.Gamma = value; }

    /// <summary>Back to the defaults (a new run or a test).</summary>
    public static void Reset() => Look.Reset();
}
