using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The shader the interface is drawn with in the first frame: the window library's own textured,
/// tinted quads to the bit, but reading the same fragment inputs as the lit surfaces, so that the
/// software rasteriser's triangle set-up compiled for them serves the interface too (see
/// content/shaders/surface-inputs.glsl) instead of a compile of its own before the first frame
/// shows. Later frames use the library's own shader, which interpolates less per pixel (a menu
/// drawn over the whole window took about 5 % more processor time through this one).
/// </summary>
internal sealed class InterfaceShader : IDisposable
{
    private readonly Shader shader = ShaderFiles.Load("interface.vs", "interface.fs");

    /// <summary>What is drawn until <see cref="End"/> goes through this shader.</summary>
    public void Begin() => Raylib.BeginShaderMode(shader);

    /// <summary>Back to the window library's own shader.</summary>
    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(shader);
}
