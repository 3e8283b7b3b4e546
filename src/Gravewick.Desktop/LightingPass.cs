using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Draws the mesh renderers in view through the lighting shader: opaque surfaces from near to far
/// (so that hidden pixels fail the depth test before they are shaded), then transparent ones from
/// far to near. Each object is lit by the lights that reach it, strongest first,
/// <see cref="LightsPerPass"/> at a time: an object reached by more is drawn again, adding the
/// next ones, so no light that reaches the view is ever dropped.
/// </summary>
internal sealed unsafe class LightingPass : IDisposable
{
    /// <summary>The most lights one draw shades (the shader's array size).</summary>
    public const int LightsPerPass = 16;

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly int locEmission, locSmoothness, locTiling, locTileByMetre, locViewPos, locAmbient, locFogColor, locFogParams, locBasePass;
    private readonly int locLightCount, locPosType, locDirRange, locColor, locCone;
    private readonly Vector4[] posType = new Vector4[LightsPerPass];
    private readonly Vector4[] dirRange = new Vector4[LightsPerPass];
    private readonly Vector4[] colors = new Vector4[LightsPerPass];
    private readonly Vector2[] cones = new Vector2[LightsPerPass];
    private readonly SceneLights lights = new();
    private int[] lightList = new int[64];
    private readonly int[] uploaded = new int[LightsPerPass];
    private int uploadedCount = -1;
    private float[] sortKeys = new float[256];
    private int[] sortOrder = new int[256];
    private float[] blendKeys = new float[256];
    private int[] blendOrder = new int[256];
    private MeshRenderer[] visible = new MeshRenderer[256];
    private Vector3[] centres = new Vector3[256];
    private Vector3[] extents = new Vector3[256];
    private Matrix4x4[] worlds = new Matrix4x4[256];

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
        locBasePass = Raylib.GetShaderLocation(shader, "basePass");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locPosType = Raylib.GetShaderLocation(shader, "lightPosType");
        locDirRange = Raylib.GetShaderLocation(shader, "lightDirRange");
        locColor = Raylib.GetShaderLocation(shader, "lightColor");
        locCone = Raylib.GetShaderLocation(shader, "lightCone");
    }

    /// <summary>What the last frame drew.</summary>
    public RenderCounts Counts { get; private set; }

    /// <summary>Lights that shone on something in the last frame.</summary>
    public int LightsUsed => Counts.Lights;

    /// <summary>Draws the renderers seen in <paramref name="view"/>; 3D mode with the camera must be active.</summary>
    public void Draw(RenderRegistry registry, Vector3 eyeWorld, PortalView view, bool cull, PrimitiveMeshes meshes, GpuTextures textures)
    {
        lights.Gather(registry.Lights, view, cull);
        if (lightList.Length < lights.Count) lightList = new int[Math.Max(lights.Count, lightList.Length * 2)];
        UploadScene(eyeWorld);

        var renderers = registry.Renderers;
        int count = 0, culled = 0, opaque = 0, transparent = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.DrawnMaterial;
            if (m.Transparent && m.Color.A <= 0f) continue; // faded out completely
            var world = r.Transform.LocalToWorld;
            MeshBounds.World(r.Mesh, world, out var c, out var e);
            if (cull && !view.MayContainBox(c, e))
            {
                culled++;
                continue;
            }
            if (count == visible.Length) Grow();
            visible[count] = r;
            centres[count] = c;
            extents[count] = e;
            worlds[count] = world;
            // Opaque ones near to far by their nearest point, so that a wall beside the camera
            // is drawn before what it hides; transparent ones far to near by their middles.
            float d2 = m.Transparent ? Vector3.DistanceSquared(c, eyeWorld) : MeshBounds.DistanceSquared(eyeWorld, c, e);
            if (m.Transparent)
            {
                blendKeys[transparent] = -d2;
                blendOrder[transparent++] = count;
            }
            else
            {
                sortKeys[opaque] = d2;
                sortOrder[opaque++] = count;
            }
            count++;
        }
        Array.Sort(sortKeys, sortOrder, 0, opaque);
        Array.Sort(blendKeys, blendOrder, 0, transparent);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // the mirror into OpenGL's space turned outside faces clockwise
        int draws = 0;
        for (int k = 0; k < opaque; k++)
        {
            int i = sortOrder[k];
            draws += DrawOne(visible[i], worlds[i], centres[i], extents[i], meshes, textures);
        }
        for (int k = 0; k < transparent; k++)
        {
            int i = blendOrder[k];
            draws += DrawOne(visible[i], worlds[i], centres[i], extents[i], meshes, textures);
        }
        Rlgl.SetCullFace(1);
        Array.Clear(visible, 0, count);
        Counts = new RenderCounts { Draws = draws, Meshes = count, Calls = draws, Lights = lights.Used, CulledObjects = culled, CulledLights = lights.Culled + (lights.Count - lights.Used) };
    }

    /// <summary>Draws one renderer in as many passes as its lights need; returns the passes.</summary>
    private int DrawOne(MeshRenderer r, in Matrix4x4 world, Vector3 centre, Vector3 extent, PrimitiveMeshes meshes, GpuTextures textures)
    {
        var m = r.DrawnMaterial;
        int reaching = lights.Reaching(centre, extent, lightList);
        material.Maps[0].Texture = textures.Get(m.Texture);
        material.Maps[0].Color = ColorBytes.From(m.Color);
        var e = m.EmissionColor;
        Raylib.SetShaderValue(shader, locEmission, new Vector4(e.R, e.G, e.B, m.EmissionEnabled ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locSmoothness, m.Smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTiling, m.TextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTileByMetre, m.TileByMetre ? 1f : 0f, ShaderUniformDataType.Float);
        var kind = r.Mesh;
        var model = meshes.HasShape(kind) ? CoordinateMirror.ModelToGl(meshes.Shape(kind), world) : CoordinateMirror.ModelToGl(world);

        UploadLights(0, Math.Min(reaching, LightsPerPass));
        Raylib.DrawMesh(meshes[kind], material, model);
        if (reaching <= LightsPerPass) return 1;

        // The further lights add onto what the first pass drew, on exactly the same pixels.
        int passes = 1;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Raylib.SetShaderValue(shader, locBasePass, 0f, ShaderUniformDataType.Float);
        for (int first = LightsPerPass; first < reaching; first += LightsPerPass)
        {
            UploadLights(first, Math.Min(LightsPerPass, reaching - first));
            Raylib.DrawMesh(meshes[kind], material, model);
            passes++;
        }
        Raylib.SetShaderValue(shader, locBasePass, 1f, ShaderUniformDataType.Float);
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        return passes;
    }

    /// <summary>Hands the shader the lights <paramref name="first"/>.. of the current list, unless it holds them already.</summary>
    private void UploadLights(int first, int n)
    {
        bool same = n == uploadedCount;
        for (int i = 0; same && i < n; i++) same = uploaded[i] == lightList[first + i];
        if (same) return;
        for (int i = 0; i < n; i++)
        {
            int index = lightList[first + i];
            uploaded[i] = index;
            var l = lights[index];
            var t = l.Transform;
            posType[i] = new Vector4(CoordinateMirror.ToGl(t.Position), (float)l.Type);
            dirRange[i] = new Vector4(CoordinateMirror.ToGl(t.Forward), MathF.Max(0.01f, l.Range));
            colors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            cones[i] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f));
        }
        uploadedCount = n;
        Raylib.SetShaderValue(shader, locLightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV<Vector4>(shader, locPosType, posType.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV<Vector4>(shader, locDirRange, dirRange.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV<Vector4>(shader, locColor, colors.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV<Vector2>(shader, locCone, cones.AsSpan(0, n), ShaderUniformDataType.Vec2, n);
    }

    private void UploadScene(Vector3 eyeWorld)
    {
        // Lights move between frames, so the first object of each frame uploads its own afresh.
        uploadedCount = -1;
        Raylib.SetShaderValue(shader, locBasePass, 1f, ShaderUniformDataType.Float);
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
        Raylib.SetShaderValue(shader, locBasePass, 1f, ShaderUniformDataType.Float);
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
        int size = visible.Length * 2;
        Array.Resize(ref sortKeys, size);
        Array.Resize(ref sortOrder, size);
        Array.Resize(ref blendKeys, size);
        Array.Resize(ref blendOrder, size);
        Array.Resize(ref visible, size);
        Array.Resize(ref centres, size);
        Array.Resize(ref extents, size);
        Array.Resize(ref worlds, size);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
