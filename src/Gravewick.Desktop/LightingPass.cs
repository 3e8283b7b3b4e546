using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Draws every live mesh renderer through the lighting shader: opaque surfaces first, then
/// transparent ones from far to near. Lights are gathered from the live light components each
/// frame, up to <see cref="MaxLights"/> of them.
/// </summary>
internal sealed unsafe class LightingPass : IDisposable
{
    /// <summary>The most lights that shine at once (the shader's array size).</summary>
    public const int MaxLights = 32;

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly int locEmission, locSmoothness, locTiling, locTileByMetre, locViewPos, locAmbient, locFogColor, locFogParams;
    private readonly int locLightCount, locPosType, locDirRange, locColor, locCone;
    private readonly Vector4[] posType = new Vector4[MaxLights];
    private readonly Vector4[] dirRange = new Vector4[MaxLights];
    private readonly Vector4[] colors = new Vector4[MaxLights];
    private readonly Vector2[] cones = new Vector2[MaxLights];
    private float[] sortKeys = new float[64];
    private MeshRenderer[] sortItems = new MeshRenderer[64];

    public LightingPass()
    {
        shader = ShaderFiles.Load("lighting.vs", "lighting.fs");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locSmoothness = Raylib.GetShaderLocation(shader, "smoothness");
        locTiling = Raylib.GetShaderLocation(shader, "tiling");
        locTileByMetre = Raylib.GetShaderLocation(shader, "tileByMetre");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locPosType = Raylib.GetShaderLocation(shader, "lightPosType");
        locDirRange = Raylib.GetShaderLocation(shader, "lightDirRange");
        locColor = Raylib.GetShaderLocation(shader, "lightColor");
        locCone = Raylib.GetShaderLocation(shader, "lightCone");
    }

    /// <summary>Lights drawn in the last frame.</summary>
    public int LightsUsed { get; private set; }

    /// <summary>Draws the renderers; 3D mode with the camera must be active.</summary>
    public void Draw(RenderRegistry registry, Vector3 eyeWorld, PrimitiveMeshes meshes, GpuTextures textures)
    {
        UploadScene(registry, eyeWorld);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // the mirror into OpenGL's space turned outside faces clockwise
        var renderers = registry.Renderers;
        int transparent = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.DrawnMaterial;
            if (m.Transparent)
            {
                if (transparent == sortKeys.Length) Grow();
                sortKeys[transparent] = -Vector3.DistanceSquared(r.Transform.Position, eyeWorld);
                sortItems[transparent++] = r;
                continue;
            }
            DrawOne(r, m, meshes, textures);
        }
        if (transparent > 0)
        {
            Array.Sort(sortKeys, sortItems, 0, transparent);
            for (int i = 0; i < transparent; i++) DrawOne(sortItems[i], sortItems[i].DrawnMaterial, meshes, textures);
            Array.Clear(sortItems, 0, transparent);
        }
        Rlgl.SetCullFace(1);
    }

    private void DrawOne(MeshRenderer r, Gravewick.Platform.Material m, PrimitiveMeshes meshes, GpuTextures textures)
    {
        if (m.Transparent && m.Color.A <= 0f) return; // faded out completely
        material.Maps[0].Texture = textures.Get(m.Texture);
        material.Maps[0].Color = ColorBytes.From(m.Color);
        var e = m.EmissionColor;
        Raylib.SetShaderValue(shader, locEmission, new Vector4(e.R, e.G, e.B, m.EmissionEnabled ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locSmoothness, m.Smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTiling, m.TextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTileByMetre, m.TileByMetre ? 1f : 0f, ShaderUniformDataType.Float);
        var kind = r.Mesh;
        var world = r.Transform.LocalToWorld;
        var model = meshes.HasShape(kind) ? CoordinateMirror.ModelToGl(meshes.Shape(kind), world) : CoordinateMirror.ModelToGl(world);
        Raylib.DrawMesh(meshes[kind], material, model);
    }

    private void UploadScene(RenderRegistry registry, Vector3 eyeWorld)
    {
        var lights = registry.Lights;
        int n = 0;
        for (int i = 0; i < lights.Count && n < MaxLights; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f) continue;
            var t = l.Transform;
            var pos = CoordinateMirror.ToGl(t.Position);
            var dir = CoordinateMirror.ToGl(t.Forward);
            posType[n] = new Vector4(pos, (float)l.Type);
            dirRange[n] = new Vector4(dir, MathF.Max(0.01f, l.Range));
            colors[n] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            cones[n] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f));
            n++;
        }
        LightsUsed = n;
        Raylib.SetShaderValue(shader, locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV<Vector4>(shader, locPosType, posType.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV<Vector4>(shader, locDirRange, dirRange.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV<Vector4>(shader, locColor, colors.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV<Vector2>(shader, locCone, cones.AsSpan(0, n), ShaderUniformDataType.Vec2, n);
        }
        Raylib.SetShaderValue(shader, locViewPos, CoordinateMirror.ToGl(eyeWorld), ShaderUniformDataType.Vec3);
        var a = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        var f = RenderSettings.FogColor;
        Raylib.SetShaderValue(shader, locFogColor, new Vector4(f.R, f.G, f.B, RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locFogParams, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, MathF.Max(0f, RenderSettings.FogDensity)), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws a box untextured and one with a repeating, mip-mapped texture, so that the graphics
    /// driver builds the shader for both kinds of surface now rather than in the first frame.
    /// 3D mode into a target with depth must be active; what is drawn there is thrown away.
    /// </summary>
    public void WarmUp(PrimitiveMeshes meshes, Texture2D plain, Texture2D mipmapped)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        foreach (var texture in new[] { plain, mipmapped })
        {
            material.Maps[0].Texture = texture;
            material.Maps[0].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(meshes[PrimitiveMesh.Box], material, Matrix4x4.Identity);
        }
        Rlgl.SetCullFace(1);
    }

    private void Grow()
    {
        Array.Resize(ref sortKeys, sortKeys.Length * 2);
        Array.Resize(ref sortItems, sortItems.Length * 2);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
