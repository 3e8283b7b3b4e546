using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Draws the particles of every live emitter as soft round quads turned toward the camera,
/// adding light for fire and sparks, blending over for blood and smoke. They test depth against
/// the room but do not write it, so overlapping particles do not cut into each other. Drawn
/// straight into the window, they take the screen effects in their own shader.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly Shader shader;
    private readonly ScreenLook.Uniforms look;
    private readonly int locGrain;

    public ParticlePass()
    {
        shader = ShaderFiles.Load("particle.vs", "particle.fs");
        look = new ScreenLook.Uniforms(shader);
        locGrain = Raylib.GetShaderLocation(shader, "particleGrain");
    }

    /// <summary>Draws the particles <paramref name="view"/> may see (all of them unless <paramref name="cull"/>), facing an eye turned by <paramref name="rot"/>.</summary>
    public void Draw(RenderRegistry registry, Quaternion rot, GpuTextures textures, PortalView view, bool cull)
    {
        var emitters = registry.Emitters;
        if (emitters.Count == 0) return;
        var right = CoordinateMirror.ToGl(Vector3.Transform(Geometry.Right, rot));
        var up = CoordinateMirror.ToGl(Vector3.Transform(Geometry.Up, rot));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        look.Upload(shader);
        Raylib.BeginShaderMode(shader);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0 || (cull && !MaySee(emitter, particles, view))) continue;
            // Light added onto the picture must not add the grain a second time; the emitter
            // before goes out first, with its own setting.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(shader, locGrain, emitter.Additive ? 0f : 1f, ShaderUniformDataType.Float);
            Raylib.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(textures.Spot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float t = p.NormalizedAge;
                float half = emitter.SizeAt(t) * p.SizeFactor * 0.5f;
                var c = ColorBytes.From(emitter.ColorAt(t));
                var centre = CoordinateMirror.ToGl(p.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private static bool MaySee(ParticleEmitter emitter, ReadOnlySpan<Particle> particles, PortalView view)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        float half = 0f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            lo = Vector3.Min(lo, p.Position);
            hi = Vector3.Max(hi, p.Position);
            half = MathF.Max(half, emitter.SizeAt(p.NormalizedAge) * p.SizeFactor * 0.5f);
        }
        return view.MayContainBox((lo + hi) * 0.5f, (hi - lo) * 0.5f + new Vector3(half));
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
