/*
 * Draws the DemoRoom pieces with direct Raylib calls and returns the mean milliseconds per frame.
 * Setup runs once: it uploads meshes and textures, then turns pieces and lamps into arrays that
 * share their index, with Z mirrored throughout. Each frame draws the room into the first render
 * texture, passes that through the post shader into the second, and copies the second to the
 * window. The stopwatch covers only the frames after the warm-up, so loading is not in the result.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;
using Raylib_cs;

namespace Gravewick.RenderBaseline;

/// <summary>
/// The demo room drawn with nothing but Raylib: the same shapes, the same lighting and screen
/// shaders, the same uniforms, into the same two render textures. The yardstick for the runtime's
/// own cost per frame.
/// </summary>
internal static unsafe class BareDemo
{
    /// <summary>
    /// The average divides by frames, so frames must be above zero. The loop does not look at a
    /// close request and always runs warmup + frames times.
    /// </summary>
    public static double Run(int frames, int warmup, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags count only if set before InitWindow. No vsync is asked for and no target frame
        // rate is set, so the program itself adds no wait to a frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The window brings the graphics context that every shader, mesh and texture load below
        // needs.
        Raylib.InitWindow(width, height, "bare");
        // The shaders share the screen effects through includes, which the window's loader puts in.
        var shader = ShaderFiles.Load("lighting.vs", "lighting.fs");
        var postShader = ShaderFiles.Load("post.vs", "post.fs");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Base sizes that a piece's scale multiplies: a plane is 10 wide, so a scale of 0.8 gives
        // 8, while a box is 1 wide and a cylinder 2 high.
        var meshes = new Dictionary<PrimitiveMesh, Mesh>
        {
            [PrimitiveMesh.Box] = Raylib.GenMeshCube(1, 1, 1),
            [PrimitiveMesh.Plane] = Raylib.GenMeshPlane(10, 10, 4, 4),
            [PrimitiveMesh.Quad] = Raylib.GenMeshPlane(1, 1, 1, 1),
            [PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24),
            [PrimitiveMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 24),
            [PrimitiveMesh.Capsule] = Raylib.GenMeshSphere(0.5f, 26, 24),
        };
        // One texture per kind, made when the first piece asks for it and shared by later pieces
        // of that kind.
        var textures = new Dictionary<ProceduralTexture, Texture2D>();
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, Raylib_cs.Color.White));
        var pieces = DemoRoom.Pieces;
        // These three arrays run parallel to pieces, so the timed loop needs no dictionary lookups
        // or matrix work.
        var meshOf = new Mesh[pieces.Length];
        var texOf = new Texture2D[pieces.Length];
        var matrixOf = new Matrix4x4[pieces.Length];
        // The room's data has +Z ahead and Raylib is right-handed, so Z is mirrored: a wall at z =
        // 4 is drawn at z = -4. Lights and camera below negate Z by hand and must stay in step
        // with this.
        var flip = Matrix4x4.CreateScale(1, 1, -1);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            meshOf[i] = meshes[p.Mesh];
            if (p.Texture is { } kind)
            {
                if (!textures.TryGetValue(kind, out var t))
                {
                    var px = ProceduralTextures.Generate(kind, 256, 1);
                    // The array must stay pinned while Raylib reads it through the pointer, and
                    // must hold 256 x 256 x 4 = 262,144 bytes. The pixels are uploaded inside this
                    // statement, so the pointer is not needed afterwards.
                    fixed (byte* ptr = px)
                        t = Raylib.LoadTextureFromImage(new Image { Data = ptr, Width = 256, Height = 256, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                    // Takes a pointer because it writes the new mip count into t. It has to come
                    // before the trilinear filter, which needs mipmaps to blend between.
                    Raylib.GenTextureMipmaps(&t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                    textures[kind] = t;
                }
                texOf[i] = t;
            }
            else texOf[i] = white;
            // Fits Raylib's meshes to the room's conventions. A generated plane lies flat facing
            // up, so a quad is turned to stand facing -Z; a generated cylinder stands on its base,
            // so it is lowered by 1 to centre it. A table leg scaled 0.38 at y = 0.38 then spans 0
            // to 0.76.
            var shape = p.Mesh == PrimitiveMesh.Quad ? Matrix4x4.CreateRotationX(-MathF.PI / 2) : p.Mesh == PrimitiveMesh.Cylinder ? Matrix4x4.CreateTranslation(0, -1, 0) : Matrix4x4.Identity;
            // System.Numerics applies the left factor first: scale, then rotation, then
            // translation. Another order would skew or displace the piece.
            var world = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(Geometry.Euler(p.Euler)) * Matrix4x4.CreateTranslation(p.Position);
            // The mirror comes last so that it acts on world space. The transpose moves the
            // translation from the last row, where System.Numerics keeps it, to the last column,
            // where Raylib reads it.
            matrixOf[i] = Matrix4x4.Transpose(shape * world * flip);
        }
        int locEmission = Raylib.GetShaderLocation(shader, "emission"), locSmooth = Raylib.GetShaderLocation(shader, "smoothness"), locTiling = Raylib.GetShaderLocation(shader, "tiling");
        int locView = Raylib.GetShaderLocation(shader, "viewPos"), locAmbient = Raylib.GetShaderLocation(shader, "ambient"), locFog = Raylib.GetShaderLocation(shader, "fogColor"), locFogP = Raylib.GetShaderLocation(shader, "fogParams");
        int locCount = Raylib.GetShaderLocation(shader, "lightCount"), locPos = Raylib.GetShaderLocation(shader, "lightPosType"), locDir = Raylib.GetShaderLocation(shader, "lightDirRange"), locCol = Raylib.GetShaderLocation(shader, "lightColor"), locCone = Raylib.GetShaderLocation(shader, "lightCone");
        int pLook = Raylib.GetShaderLocation(postShader, "screenLook"), pFrame = Raylib.GetShaderLocation(postShader, "screenFrame");
        var lamps = DemoRoom.Lamps;
        var posType = new Vector4[lamps.Length];
        var dirRange = new Vector4[lamps.Length];
        var colors = new Vector4[lamps.Length];
        var cones = new Vector2[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var l = lamps[i];
            var fwd = Vector3.Transform(Vector3.UnitZ, Geometry.Euler(l.Euler));
            // The w components carry the light's type here and its range below. A range of 0, as
            // the Moon has, becomes 0.01.
            posType[i] = new Vector4(l.Position.X, l.Position.Y, -l.Position.Z, (float)l.Type);
            dirRange[i] = new Vector4(fwd.X, fwd.Y, -fwd.Z, MathF.Max(0.01f, l.Range));
            colors[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            // SpotAngle is the full cone in degrees, so pi / 360 gives half of it in radians. For
            // 28 degrees the pair is cos 14 = 0.970 at the edge and cos 10.5 = 0.983 at three
            // quarters of the way out.
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            cones[i] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.75f));
        }
        var eye = DemoRoom.EyePosition;
        var eyeRot = Geometry.Euler(DemoRoom.EyeEuler);
        var target = eye + Vector3.Transform(Vector3.UnitZ, eyeRot);
        var cam = new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, 62f, CameraProjection.Perspective);
        var scene = Raylib.LoadRenderTexture(width, height);
        var frame = Raylib.LoadRenderTexture(width, height);
        var timer = new System.Diagnostics.Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            // Starts as frame number warmup begins, so a warmup of 0 times from the first frame.
            if (f == warmup) timer.Start();
            Raylib.BeginTextureMode(scene);
            Raylib.ClearBackground(new Raylib_cs.Color(3, 3, 4, 255));
            // BeginMode3D builds its projection from the current clip planes, so they are set
            // before it.
            Rlgl.SetClipPlanes(0.05, 200);
            Raylib.BeginMode3D(cam);
            Raylib.SetShaderValue(shader, locCount, lamps.Length, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(shader, locPos, posType, ShaderUniformDataType.Vec4, lamps.Length);
            Raylib.SetShaderValueV(shader, locDir, dirRange, ShaderUniformDataType.Vec4, lamps.Length);
            Raylib.SetShaderValueV(shader, locCol, colors, ShaderUniformDataType.Vec4, lamps.Length);
            Raylib.SetShaderValueV(shader, locCone, cones, ShaderUniformDataType.Vec2, lamps.Length);
            Raylib.SetShaderValue(shader, locView, cam.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locAmbient, new Vector3(0.035f, 0.035f, 0.045f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locFog, new Vector4(0.01f, 0.01f, 0.015f, 1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locFogP, new Vector3(4, 24, 0.02f), ShaderUniformDataType.Vec3);
            // Flushes whatever is batched before the cull state changes under it.
            Rlgl.DrawRenderBatchActive();
            // Mirroring Z reverses each triangle's winding, so outward faces now count as back
            // faces. Mode 0 culls front faces and keeps them; mode 1 is put back after the pieces
            // for the flat drawing that follows.
            Rlgl.SetCullFace(0);
            for (int i = 0; i < pieces.Length; i++)
            {
                var p = pieces[i];
                material.Maps[0].Texture = texOf[i];
                // The cast truncates: 0.55 x 255 = 140.25 becomes 140. Components are expected
                // within 0 to 1.
                material.Maps[0].Color = new Raylib_cs.Color((byte)(p.Color.R * 255), (byte)(p.Color.G * 255), (byte)(p.Color.B * 255), (byte)255);
                Raylib.SetShaderValue(shader, locEmission, new Vector4(p.Emission.R, p.Emission.G, p.Emission.B, p.Emissive ? 1 : 0), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, locSmooth, 0.2f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, locTiling, new Vector2(p.Tiling, p.Tiling), ShaderUniformDataType.Vec2);
                Raylib.DrawMesh(meshOf[i], material, matrixOf[i]);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(frame);
            Raylib.SetShaderValue(postShader, pLook, new Vector4(0.55f, 0.06f, 1f, 0f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(postShader, pFrame, new Vector3(width, height, ScreenLook.GrainSeed((float)Raylib.GetTime())), ShaderUniformDataType.Vec3);
            Raylib.BeginShaderMode(postShader);
            // Render textures are stored bottom row first; the negative height turns the picture
            // upright.
            Raylib.DrawTextureRec(scene.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            // Without blending the picture replaces the window's pixels whatever its alpha.
            // DrawTextureRec only queues the quad, so the batch is flushed before blending comes
            // back on.
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(frame.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        }
        timer.Stop();
        Raylib.CloseWindow();
        return timer.Elapsed.TotalMilliseconds / frames;
    }
}
