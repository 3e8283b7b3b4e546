namespace Gravewick.Platform;

/// <summary>
/// Puts a scene's look into <see cref="RenderSettings"/> when the scene's object is created, so the
/// ambient light, fog and screen effects are part of the scene data.
/// </summary>
public sealed class SceneRenderSettings : Behaviour
{
    /// <summary>Light every surface gets without any lamp.</summary>
    public Color AmbientColor = new(0.035f, 0.035f, 0.045f);
    /// <summary>Colour surfaces fade to with distance; also the colour of empty sky.</summary>
    public Color FogColor = new(0.01f, 0.01f, 0.015f);
    /// <summary>Whether distance fog is applied.</summary>
    public bool Fog = true;
    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart = 4f;
    /// <summary>Distance in metres where fog hides everything.</summary>
    public float FogEnd = 24f;
    /// <summary>Extra exponential fog per metre on top of the linear ramp (0 for none).</summary>
    public float FogDensity = 0.02f;
    /// <summary>Darkens the corners of the screen.</summary>
    public bool Vignette = true;
    /// <summary>How strongly the corners darken, 0..1.</summary>
    public float VignetteStrength = 0.55f;
    /// <summary>Adds moving grain to the picture.</summary>
    public bool FilmGrain = true;
    /// <summary>How visible the grain is, 0..1.</summary>
    public float FilmGrainStrength = 0.06f;

    protected override void OnCreate() => Apply();

    /// <summary>Writes these values into the scene-wide settings.</summary>
    public void Apply()
    {
        RenderSettings.AmbientColor = AmbientColor;
        RenderSettings.FogColor = FogColor;
        RenderSettings.Fog = Fog;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.Vignette = Vignette;
        RenderSettings.VignetteStrength = Math.Clamp(VignetteStrength, 0f, 1f);
        RenderSettings.FilmGrain = FilmGrain;
        RenderSettings.FilmGrainStrength = Math.Clamp(FilmGrainStrength, 0f, 1f);
    }
}
