namespace Gravewick.Platform;

/// <summary>
/// Puts a scene's look into <see cref="RenderSettings"/> when the scene's object is created, so the
/// ambient light, fog and screen effects are part of the scene data.
/// </summary>
public sealed class SceneRenderSettings : Behaviour
{
    public Color AmbientColor = new(0.035f, 0.035f, 0.045f);
    public Color FogColor = new(0.01f, 0.01f, 0.015f);
    public bool Fog = true;
    public float FogStart = 4f;
    public float FogEnd = 24f;
    public float FogDensity = 0.02f;
    public bool Vignette = true;
    public float VignetteStrength = 0.55f;
    public bool FilmGrain = true;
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
