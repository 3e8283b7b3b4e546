using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The screen effects of the frame being drawn (vignette, film grain, gamma) and where they are
/// applied: by the surfaces, particles and background themselves when the 3D picture goes
/// straight into the window, or by a pass over a picture of its own otherwise. Set by the window
/// before it draws; each shader that shows the effects uploads them from here.
/// </summary>
internal static class ScreenLook
{
    private static Vector4 look;
    private static Vector3 frame;

    /// <summary>Whether the surfaces apply the effects themselves this frame.</summary>
    public static bool Folded => look.W > 0.5f;

    /// <summary>
    /// Takes the render settings for a picture of <paramref name="width"/> × <paramref name="height"/>
    /// at <paramref name="time"/> (the grain moves with it); <paramref name="folded"/> when the
    /// surfaces apply the effects.
    /// </summary>
    public static void Begin(int width, int height, float time, bool folded)
    {
        float vignette = RenderSettings.Vignette ? Math.Clamp(RenderSettings.VignetteStrength, 0f, 1f) : 0f;
        float grain = RenderSettings.FilmGrain ? Math.Clamp(RenderSettings.FilmGrainStrength, 0f, 1f) : 0f;
        look = new Vector4(vignette, grain, 1f / PostPass.ScreenGamma(RenderSettings.Gamma), folded ? 1f : 0f);
        frame = new Vector3(width, height, GrainSeed(time));
    }

    /// <summary>Whether the player's brightness leaves the picture as drawn (gamma 1): only then may surfaces blended onto others apply the effects themselves.</summary>
    public static bool GammaIsOne => MathF.Abs(PostPass.ScreenGamma(RenderSettings.Gamma) - 1f) < 1e-4f;

    /// <summary>Offset of the grain pattern at <paramref name="time"/>: a new pattern several times a second.</summary>
    internal static float GrainSeed(float time)
    {
        float t = time * 7.13f;
        return (t - MathF.Floor(t)) * 1000f;
    }

    /// <summary>Where one shader keeps the effects' values.</summary>
    public readonly struct Uniforms(Shader shader)
    {
        private readonly int look = Raylib.GetShaderLocation(shader, "screenLook");
        private readonly int frame = Raylib.GetShaderLocation(shader, "screenFrame");

        /// <summary>Hands <paramref name="shader"/> this frame's effects.</summary>
        public void Upload(Shader shader)
        {
            Raylib.SetShaderValue(shader, look, ScreenLook.look, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, frame, ScreenLook.frame, ShaderUniformDataType.Vec3);
        }
    }
}
