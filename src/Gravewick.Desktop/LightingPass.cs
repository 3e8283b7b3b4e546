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

    /// <summary>The size of picture from which opaque surfaces are first drawn for depth only.</summary>
    public const int DepthFirstPixels = 960 * 540;

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private readonly Shader depthShader;
    private Raylib_cs.Material depthMaterial;
    private readonly int locEmission, locSmoothness, locTiling, locTileByMetre, locViewPos, locAmbient, locFogColor, locFogParams, locBasePass;
    private readonly int locLightCount, locPosType, locDirRange, locColor, locCone;
    private readonly Vector4[] posType = new Vector4[LightsPerPass];
    private readonly Vector4[] dirRange = new Vector4[LightsPerPass];
    private readonly Vector4[] colors = new Vector4[LightsPerPass];
    private readonly Vector2[] cones = new Vector2[LightsPerPass];
    private readonly SceneLights lights = new();
    private ScreenLook.Uniforms? screenLook;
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
    private Matrix4x4[] models = new Matrix4x4[256];
    private MergedMesh?[] visibleMerged = new MergedMesh?[256];
    // This frame's entries: drawn (merged or alone), opaque and transparent ones, renderers drawn and culled.
    private int count, opaque, transparent, members, culled;
    private readonly StaticBatches batches;
    private SurfaceLook lastLook;
    private bool lookValid, lookBaked;
    private Vector4 lastEmission;
    private Vector2 lastTiling;
    private float lastByMetre;

    public LightingPass()
    {
        batches = new StaticBatches(static b => b.Bake(), static b => b.Upload(), inBackground: true);
        shader = ShaderFiles.Load("lighting.vs", "lighting.fs");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        depthShader = ShaderFiles.Load("depth.vs", "depth.fs");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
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

    /// <summary>Whether renderers that stand still are merged into shared meshes (off only to compare pictures and costs).</summary>
    public bool Merging
    {
        get => batches.Enabled;
        set => batches.Enabled = value;
    }

    /// <summary>Whether merging waits for its bakes, for a picture drawn again to be saved (see <see cref="StaticBatches.WaitForBakes"/>).</summary>
    public bool WaitForBakes
    {
        get => batches.WaitForBakes;
        set => batches.WaitForBakes = value;
    }

    /// <summary>The size in pixels of the picture drawn into, which decides whether the depth pass pays.</summary>
    public int PicturePixels { get; set; }

    /// <summary>
    /// Whether a large picture may have its opaque surfaces laid down for depth first. The window
    /// leaves it off for its very first frame: the picture is the same without (the nearest
    /// surface wins the depth test either way, and a tie goes to the one drawn last in both), and
    /// the graphics driver's first use of the depth shader costs that frame several times what
    /// the pass saves it.
    /// </summary>
    public bool DepthFirstAllowed { get; set; }

    /// <summary>The merged meshes and what is drawn on its own, for tests and benchmarks.</summary>
    internal StaticBatches Batches => batches;

    /// <summary>Draws the renderers seen in <paramref name="view"/>; 3D mode with the camera must be active.</summary>
    public void Draw(RenderRegistry registry, Vector3 eyeWorld, PortalView view, bool cull, PrimitiveMeshes meshes, GpuTextures textures)
    {
        lights.Gather(registry.Lights, view, cull);
        if (lightList.Length < lights.Count) lightList = new int[Math.Max(lights.Count, lightList.Length * 2)];
        UploadScene(eyeWorld);
        batches.Shapes = meshes;
        batches.Update(registry.Renderers, Time.UnscaledTime);

        count = culled = opaque = transparent = members = 0;
        AddMerged(eyeWorld, view, cull);
        AddSingles(eyeWorld, view, cull, meshes);
        Array.Sort(sortKeys, sortOrder, 0, opaque);
        Array.Sort(blendKeys, blendOrder, 0, transparent);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // the mirror into OpenGL's space turned outside faces clockwise
        int draws = 0, calls = 0;
        if (DepthFirstAllowed && PicturePixels >= DepthFirstPixels) DrawDepth(opaque, meshes, ref calls);
        for (int k = 0; k < opaque; k++) DrawEntry(sortOrder[k], meshes, textures, ref draws, ref calls);
        for (int k = 0; k < transparent; k++) DrawEntry(blendOrder[k], meshes, textures, ref draws, ref calls);
        Rlgl.SetCullFace(1);
        Array.Clear(visible, 0, count);
        Array.Clear(visibleMerged, 0, count);
        Counts = new RenderCounts { Draws = draws, Meshes = members, Calls = calls, Lights = lights.Used, CulledObjects = culled, CulledLights = lights.Culled + (lights.Count - lights.Used) };
    }

    /// <summary>Takes the merged meshes in view, near to far by their nearest point (they are all opaque).</summary>
    private void AddMerged(Vector3 eyeWorld, PortalView view, bool cull)
    {
        var merged = batches.Batches;
        for (int i = 0; i < merged.Count; i++)
        {
            var b = merged[i];
            if (cull && !view.MayContainBox(b.Centre, b.Extents))
            {
                culled += b.Members.Count;
                continue;
            }
            if (count == visible.Length) Grow();
            visibleMerged[count] = b;
            centres[count] = b.Centre;
            extents[count] = b.Extents;
            sortKeys[opaque] = MeshBounds.DistanceSquared(eyeWorld, b.Centre, b.Extents);
            sortOrder[opaque++] = count;
            members += b.Members.Count;
            count++;
        }
    }

    /// <summary>Takes the renderers in view that are drawn on their own.</summary>
    private void AddSingles(Vector3 eyeWorld, PortalView view, bool cull, PrimitiveMeshes meshes)
    {
        for (int i = 0; i < batches.SingleCount; i++)
        {
            var r = batches.Single(i);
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
            var kind = r.Mesh;
            models[count] = meshes.HasShape(kind) ? CoordinateMirror.ModelToGl(meshes.Shape(kind), world) : CoordinateMirror.ModelToGl(world);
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
            members++;
            count++;
        }
    }

    /// <summary>
    /// Puts down the depth of every opaque surface in view before any is lit, so each pixel is lit
    /// once, by the surface that shows there. Worth it for large pictures only: at 1280×720 the
    /// software renderer did a tenth less work a frame; at 480×270 the drawing it adds cost as much
    /// as the lighting it saved, and the frame took longer.
    /// </summary>
    private void DrawDepth(int opaque, PrimitiveMeshes meshes, ref int calls)
    {
        Rlgl.ColorMask(false, false, false, false);
        for (int k = 0; k < opaque; k++)
        {
            int i = sortOrder[k];
            var b = visibleMerged[i];
            if (b != null)
            {
                for (int c = 0; c < b.Calls; c++) Raylib.DrawMesh(b[c], depthMaterial, Matrix4x4.Identity);
                calls += b.Calls;
            }
            else
            {
                Raylib.DrawMesh(meshes[visible[i].Mesh], depthMaterial, models[i]);
                calls++;
            }
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawEntry(int i, PrimitiveMeshes meshes, GpuTextures textures, ref int draws, ref int calls)
    {
        var b = visibleMerged[i];
        int passes;
        if (b != null)
        {
            passes = DrawMerged(b, textures);
            draws += passes * b.Members.Count;
            calls += passes * b.Calls;
        }
        else
        {
            passes = DrawOne(visible[i], models[i], centres[i], extents[i], meshes, textures);
            draws += passes;
            calls += passes;
        }
    }

    /// <summary>Draws one renderer in as many passes as its lights need; returns the passes.</summary>
    private int DrawOne(MeshRenderer r, in Matrix4x4 model, Vector3 centre, Vector3 extent, PrimitiveMeshes meshes, GpuTextures textures)
    {
        int reaching = lights.Reaching(centre, extent, lightList);
        ApplyLook(new SurfaceLook(r.DrawnMaterial), baked: false, textures);
        var kind = r.Mesh;

        UploadLights(0, Math.Min(reaching, LightsPerPass));
        Raylib.DrawMesh(meshes[kind], material, model);
        if (reaching <= LightsPerPass) return 1;

        // The further lights add onto what the first pass drew, on exactly the same pixels.
        int passes = 1;
        BeginFurtherPasses();
        for (int first = LightsPerPass; first < reaching; first += LightsPerPass)
        {
            UploadLights(first, Math.Min(LightsPerPass, reaching - first));
            Raylib.DrawMesh(meshes[kind], material, model);
            passes++;
        }
        EndFurtherPasses();
        return passes;
    }

    /// <summary>Draws a merged mesh, lit by every light that reaches its box, in as many passes as they need.</summary>
    private int DrawMerged(MergedMesh b, GpuTextures textures)
    {
        int reaching = lights.Reaching(b.Centre, b.Extents, lightList);
        ApplyLook(b.Look, baked: true, textures);
        UploadLights(0, Math.Min(reaching, LightsPerPass));
        for (int c = 0; c < b.Calls; c++) Raylib.DrawMesh(b[c], material, Matrix4x4.Identity);
        if (reaching <= LightsPerPass) return 1;

        int passes = 1;
        BeginFurtherPasses();
        for (int first = LightsPerPass; first < reaching; first += LightsPerPass)
        {
            UploadLights(first, Math.Min(LightsPerPass, reaching - first));
            for (int c = 0; c < b.Calls; c++) Raylib.DrawMesh(b[c], material, Matrix4x4.Identity);
            passes++;
        }
        EndFurtherPasses();
        return passes;
    }

    private void BeginFurtherPasses()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Raylib.SetShaderValue(shader, locBasePass, 0f, ShaderUniformDataType.Float);
    }

    private void EndFurtherPasses()
    {
        Raylib.SetShaderValue(shader, locBasePass, 1f, ShaderUniformDataType.Float);
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Hands the shader a surface's material values, unless the last draw had the same. A merged
    /// mesh has its texture repeats baked into its coordinates, so it is drawn without tiling.
    /// </summary>
    private void ApplyLook(in SurfaceLook look, bool baked, GpuTextures textures)
    {
        if (lookValid && baked == lookBaked && look.Equals(lastLook)) return;
        material.Maps[0].Texture = textures.Get(look.Texture);
        material.Maps[0].Color = ColorBytes.From(look.Color);
        var e = look.EmissionColor;
        var emission = new Vector4(e.R, e.G, e.B, look.EmissionEnabled ? 1f : 0f);
        var tiling = baked ? Vector2.One : look.TextureScale;
        float byMetre = !baked && look.TileByMetre ? 1f : 0f;
        if (!lookValid || emission != lastEmission) Raylib.SetShaderValue(shader, locEmission, emission, ShaderUniformDataType.Vec4);
        if (!lookValid || look.Smoothness != lastLook.Smoothness) Raylib.SetShaderValue(shader, locSmoothness, look.Smoothness, ShaderUniformDataType.Float);
        if (!lookValid || tiling != lastTiling) Raylib.SetShaderValue(shader, locTiling, tiling, ShaderUniformDataType.Vec2);
        if (!lookValid || byMetre != lastByMetre) Raylib.SetShaderValue(shader, locTileByMetre, byMetre, ShaderUniformDataType.Float);
        lastLook = look;
        lookBaked = baked;
        lastEmission = emission;
        lastTiling = tiling;
        lastByMetre = byMetre;
        lookValid = true;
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
        // Lights move between frames, so the first object of each frame uploads its own afresh;
        // the material values too, as anything else may have used the shader since.
        uploadedCount = -1;
        lookValid = false;
        Raylib.SetShaderValue(shader, locBasePass, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locViewPos, CoordinateMirror.ToGl(eyeWorld), ShaderUniformDataType.Vec3);
        var a = RenderSettings.AmbientColor;
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        var f = RenderSettings.FogColor;
        Raylib.SetShaderValue(shader, locFogColor, new Vector4(f.R, f.G, f.B, RenderSettings.Fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locFogParams, new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, MathF.Max(0f, RenderSettings.FogDensity)), ShaderUniformDataType.Vec3);
        (screenLook ??= new ScreenLook.Uniforms(shader)).Upload(shader);
    }

    /// <summary>
    /// Draws a box untextured and one with a repeating, mip-mapped texture, so that the graphics
    /// driver builds the shaders for them now rather than in the first frame, which has no depth
    /// pass (<see cref="DepthFirstAllowed"/>). 3D mode must be active; what is drawn is thrown away.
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
        Array.Resize(ref models, size);
        Array.Resize(ref visibleMerged, size);
    }

    public void Dispose()
    {
        batches.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(depthShader);
        Raylib.MemFree(depthMaterial.Maps);
    }
}
