using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>Copies the 3D picture to the frame through the vignette, film grain and gamma shader.</summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader shader;
    private readonly int locResolution, locTime, locVignette, locGrain, locGamma;

    public PostPass()
    {
        shader = ShaderFiles.Load("post.vs", "post.fs");
        locResolution = Raylib.GetShaderLocation(shader, "resolution");
        locTime = Raylib.GetShaderLocation(shader, "time");
        locVignette = Raylib.GetShaderLocation(shader, "vignette");
        locGrain = Raylib.GetShaderLocation(shader, "grain");
        locGamma = Raylib.GetShaderLocation(shader, "gamma");
    }

    /// <summary>Draws <paramref name="source"/> stretched over the whole current target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(Texture2D source, int width, int height, float time)
    {
        Raylib.SetShaderValue(shader, locResolution, new Vector2(source.Width, source.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTime, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locVignette, RenderSettings.Vignette ? Math.Clamp(RenderSettings.VignetteStrength, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locGrain, RenderSettings.FilmGrain ? Math.Clamp(RenderSettings.FilmGrainStrength, 0f, 1f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locGamma, ScreenGamma(RenderSettings.Gamma), ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        if (source.Width == width && source.Height == height) Blit(source);
        else Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>The gamma the shader is given: a stored value held to a range that still shows a picture.</summary>
    internal static float ScreenGamma(float gamma) => float.IsFinite(gamma) ? Math.Clamp(gamma, 0.25f, 4f) : 1f;

    /// <summary>Draws a render texture upright over the current target (render textures are stored upside down).</summary>
    public static void Blit(Texture2D source)
        => Raylib.DrawTextureRec(source, new Rectangle(0, 0, source.Width, -source.Height), Vector2.Zero, Raylib_cs.Color.White);

    public void Dispose() => Raylib.UnloadShader(shader);
}
