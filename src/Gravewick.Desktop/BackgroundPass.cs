using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// When the 3D picture goes straight into the window, gives the background (the fog colour
/// wherever no surface was drawn) the screen effects the surfaces gave themselves: one quad at
/// the very back of the depth range, shaded only where the depth buffer is still empty. The
/// window library compares depths "less or equal" (set when its context is made and never
/// changed), so the quad passes exactly where the cleared depth is still there; the depth pass
/// before the lit surfaces counts on the same comparison.
/// </summary>
internal sealed class BackgroundPass : IDisposable
{
    private readonly Shader shader;
    private readonly ScreenLook.Uniforms look;
    private readonly int locColor;

    public BackgroundPass()
    {
        shader = ShaderFiles.Load("background.vs", "background.fs");
        look = new ScreenLook.Uniforms(shader);
        locColor = Raylib.GetShaderLocation(shader, "backgroundColor");
    }

    /// <summary>Shades the empty pixels of the current target: in 3D mode after the surfaces and before the particles; outside it (no camera) every pixel.</summary>
    public void Draw()
    {
        if (!ScreenLook.Folded) return;
        var fog = RenderSettings.FogColor;
        look.Upload(shader);
        Raylib.SetShaderValue(shader, locColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
