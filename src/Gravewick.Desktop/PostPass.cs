using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Copies a 3D picture drawn into a target of its own to the frame through the screen effects
/// (vignette, film grain and gamma), stretching it when it was drawn smaller.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader shader;
    private readonly ScreenLook.Uniforms look;

    public PostPass()
    {
        shader = ShaderFiles.Load("post.vs", "post.fs");
        look = new ScreenLook.Uniforms(shader);
    }

    /// <summary>Draws <paramref name="source"/> over the whole current target of <paramref name="width"/> × <paramref name="height"/>; <see cref="ScreenLook.Begin"/> must have been given the source's size.</summary>
    public void Draw(Texture2D source, int width, int height)
    {
        look.Upload(shader);
        Raylib.BeginShaderMode(shader);
        if (source.Width == width && source.Height == height) Blit(source);
        else Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>The gamma the shader is given: a stored value held to a range that still shows a picture.</summary>
    internal static float ScreenGamma(float gamma) => float.IsFinite(gamma) ? Math.Clamp(gamma, 0.25f, 4f) : 1f;

    /// <summary>Draws a render texture upright over the current target (render textures are stored upside down).</summary>
    private static void Blit(Texture2D source)
        => Raylib.DrawTextureRec(source, new Rectangle(0, 0, source.Width, -source.Height), Vector2.Zero, Raylib_cs.Color.White);

    public void Dispose() => Raylib.UnloadShader(shader);
}
