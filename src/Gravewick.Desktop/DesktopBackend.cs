using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The game in a window: reads keyboard, mouse and game pad, and draws each frame with the
/// lighting shader, the particles, the screen effects and then the overlay painters (the
/// interface). F11 or Alt+Enter toggles fullscreen, F12 saves a time-stamped screenshot; a
/// minimised window sleeps instead of drawing.
/// <para>
/// At full size the 3D picture goes straight into the window and every surface, particle and
/// the background apply the screen effects themselves, so no copy of the picture is made or
/// read back. A picture drawn smaller (the render scale), a brightness other than 1 while anything
/// is blended or added onto the picture (the brightness's curve must come after the sum, not
/// before) or <see cref="WindowOptions.ScreenEffectsPass"/> draw into a target of its own instead,
/// which one pass through the effects then copies to the window.
/// </para>
/// </summary>
public sealed class DesktopBackend : IGameBackend
{
    private readonly WindowOptions options;
    private readonly DesktopInput input = new();
    private readonly List<IOverlayPainter> painters = new();
    private DesktopConsole? console;
    private bool consoleHadKeys;
    private readonly PrimitiveMeshes meshes;
    private readonly GpuTextures textures;
    private readonly LightingPass lighting;
    private readonly PortalView portalView = new();
    private int roomCulledObjects, roomCulledLights, roomsSeen;
    private readonly PostPass post;
    private readonly BackgroundPass background;
    private readonly ParticlePass particles;
    private readonly InterfaceShader interfaceShader;
    private readonly StatsReadout readout = new();
    private RenderTexture2D sceneTarget;
    private int viewWidth, viewHeight;
    private bool lastFolded;
    private bool? toldFolded;
    private int framesWithoutTarget;

    /// <summary>Frames the 3D picture's own target is kept unused before it is freed (about ten seconds).</summary>
    private const int UnusedTargetFrames = 600;
    private Runtime? lastRuntime;
    private float lastEffectsTime;
    private double lastTime = -1;
    private bool fullscreen;
    private bool vsync;
    private bool screenshotWanted;
    private bool drewAFrame;
    private bool firstFrame;
    private bool disposed;

    /// <summary>The smallest window width the game opens or can be resized to.</summary>
    public const int MinWidth = 320;
    /// <summary>The smallest window height the game opens or can be resized to.</summary>
    public const int MinHeight = 200;

    /// <summary>Opens the window as <paramref name="options"/> say.</summary>
    public DesktopBackend(WindowOptions options)
    {
        this.options = options;
        LibraryLog.Install();
        // The interface's glyphs are rasterised on workers while the window opens.
        if (Assets.ResolveContentFile(UiFont.DefaultPath) is { } fontFile && File.Exists(fontFile)) FontRaster.StartAll(fontFile);
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        BuiltInCapture.Disable();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape pauses the game; only the window's close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        meshes = new PrimitiveMeshes();
        textures = new GpuTextures();
        lighting = new LightingPass();
        lighting.Merging = options.Merging;
        post = new PostPass();
        background = new BackgroundPass();
        particles = new ParticlePass();
        interfaceShader = new InterfaceShader();
        if (options.Fullscreen) SetFullscreen(true);
        Screen.FullScreen = fullscreen;
        vsync = options.Vsync;
        Screen.VSync = vsync;
        Screen.RenderScale = options.RenderScale;
        ReadWindowSize();
    }

    /// <summary>
    /// Has the graphics driver build, ahead of the first frame, the shaders it would otherwise
    /// build while drawing it, and no others: the lit surfaces and the background straight into
    /// the window, and, unless the first frame certainly goes that way, the lit surfaces into a
    /// target and the screen effects' pass too. Everything is drawn into a scratch target or the
    /// hidden back buffer, which the first frame covers completely; nothing is shown and no game
    /// state is read or changed, so it may run while the first scene is being built on another
    /// thread.
    /// </summary>
    public void WarmUp()
    {
        var mipmapped = textures.Get(Texture.FromPixels("warm-up", 4, 4, new byte[4 * 4 * 4]));
        var camera = new Camera3D { Position = new Vector3(0f, 0f, -3f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
        // Each shader the driver builds for nothing costs the start a few milliseconds; a picture
        // in a target of its own is needed later only if the player changes the brightness or the
        // render scale, and its shaders are built then.
        if (!FirstFrameGoesStraightIntoWindow)
        {
            var scratch = Raylib.LoadRenderTexture(8, 8);
            Raylib.BeginTextureMode(scratch);
            Raylib.BeginMode3D(camera);
            lighting.WarmUp(meshes, textures.White, mipmapped);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            // The screen effects into the window, as the frame does it, into the back buffer the frame then fills.
            ScreenLook.Begin(8, 8, 0f, folded: false);
            post.Draw(scratch.Texture, 8, 8);
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadRenderTexture(scratch);
        }
        // The surfaces and the background straight into the window, as a frame at full size draws them.
        ScreenLook.Begin(Screen.Width, Screen.Height, 0f, folded: true);
        Raylib.BeginMode3D(camera);
        lighting.WarmUp(meshes, textures.White, mipmapped);
        background.Draw();
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Whether the first frame's 3D picture goes straight into the window whatever the scene holds:
    /// full size, no pass asked for, and a brightness of 1 (see <see cref="DrawsStraightIntoWindow"/>).
    /// </summary>
    private bool FirstFrameGoesStraightIntoWindow => !options.ScreenEffectsPass && RenderScale >= 1f && ScreenLook.GammaIsOne;

    /// <inheritdoc />
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Lights that shone in the last drawn frame.</summary>
    public int LightsInLastFrame => lighting.LightsUsed;

    /// <inheritdoc />
    public RenderCounts LastFrameCounts => lighting.Counts with { RoomCulledObjects = roomCulledObjects, RoomCulledLights = roomCulledLights, RoomsSeen = roomsSeen };

    /// <inheritdoc />
    public int DisplayRefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <summary>The frame-time readout; F3 shows and hides it.</summary>
    public void ShowStats(FrameStats stats, bool visible)
    {
        readout.Attach(stats);
        readout.Visible = visible;
    }

    /// <summary>Adds something drawn over the picture every frame (the interface); painters run in the order added.</summary>
    public void AddOverlayPainter(IOverlayPainter painter) => painters.Add(painter);

    /// <summary>
    /// Lets the key under Escape open <paramref name="prompt"/> over the game; while open it takes
    /// the keyboard and the game gets no input. The window disposes the prompt.
    /// </summary>
    public void AttachConsole(ConsolePrompt prompt)
    {
        console = new DesktopConsole(prompt);
        painters.Add(console);
    }

    /// <inheritdoc />
    public float BeginFrame()
    {
        double now = Raylib.GetTime();
        float dt = lastTime < 0 ? 1f / 60f : (float)(now - lastTime);
        lastTime = now;
        var state = Input.State;
        state.NewFrame();
        input.ApplyCursor(state);
        if (console?.ReadKeys() == true)
        {
            // What the game held goes up once; when the console shuts, keys still down count afresh.
            if (!consoleHadKeys) input.Forget(state);
            consoleHadKeys = true;
        }
        else
        {
            consoleHadKeys = false;
            input.Poll(state);
        }
        if (Screen.FullScreen != fullscreen) SetFullscreen(Screen.FullScreen);
        if (Screen.VSync != vsync) SetVSync(Screen.VSync);
        return dt;
    }

    /// <summary>
    /// The window's own keys, read from the resolved input of the frame just stepped so that a
    /// scripted press works like a real one.
    /// </summary>
    private void HandleWindowKeys()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) Screen.FullScreen = !fullscreen;
        if (Screen.FullScreen != fullscreen) SetFullscreen(Screen.FullScreen);
        if (Input.GetKeyDown(Key.F12)) screenshotWanted = true;
        if (Input.GetKeyDown(Key.F3)) readout.Visible = !readout.Visible;
    }

    /// <inheritdoc />
    public void Render(Runtime runtime)
    {
        HandleWindowKeys();
        if (Raylib.IsWindowMinimized())
        {
            // Nothing to see: read events and sleep rather than spin.
            Raylib.PollInputEvents();
            Raylib.WaitTime(0.1);
            return;
        }
        ReadWindowSize();
        var registry = runtime.GetSystem<RenderRegistry>();
        lastRuntime = runtime;
        lastEffectsTime = Time.UnscaledTime;
        lastFolded = DrawsStraightIntoWindow(registry);
        // A screenshot draws the frame again as it was drawn, so this holds until the next frame.
        firstFrame = !drewAFrame;
        lighting.DepthFirstAllowed = !firstFrame;
        if (toldFolded != lastFolded)
        {
            // The first form is told; later changes (particles coming and going under another brightness) only when debugging.
            string form = lastFolded ? "screen effects: drawn by the surfaces straight into the window" : "screen effects: a pass over the 3D picture drawn into a target of its own";
            if (toldFolded is null) Log.Info(form);
            else Log.Debug(form);
            toldFolded = lastFolded;
        }
        if (lastFolded)
        {
            // A target left from a smaller scale or another brightness goes once it has stayed
            // unused a while, not at once: particles coming and going under another brightness
            // switch between the forms, and must not make a target anew each time.
            if (sceneTarget.Id != 0 && ++framesWithoutTarget > UnusedTargetFrames)
            {
                Raylib.UnloadRenderTexture(sceneTarget);
                sceneTarget = default;
            }
            Raylib.BeginDrawing();
            DrawScene(registry, Screen.Width, Screen.Height, folded: true);
        }
        else
        {
            EnsureSceneTarget();
            framesWithoutTarget = 0;
            Raylib.BeginTextureMode(sceneTarget);
            DrawScene(registry, sceneTarget.Texture.Width, sceneTarget.Texture.Height, folded: false);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            post.Draw(sceneTarget.Texture, Screen.Width, Screen.Height);
        }
        PaintOverlays(runtime, Screen.Height);
        BuiltInCapture.EndDrawing();
        drewAFrame = true;
        runtime.NotifyRendered();

        if (screenshotWanted)
        {
            screenshotWanted = false;
            var path = Path.Combine(options.ScreenshotDirectory, $"{options.ScreenshotPrefix}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (SaveScreenshot(path)) Log.Info($"screenshot saved to {path}");
        }
    }

    /// <summary>
    /// Whether this frame's 3D picture goes straight into the window. Only a picture of the
    /// window's size can; a brightness other than 1 must be applied once to the sum of what is
    /// blended and added, which only a pass over the finished picture does, unless nothing is.
    /// </summary>
    private bool DrawsStraightIntoWindow(RenderRegistry registry)
        => !options.ScreenEffectsPass && RenderScale >= 1f && (ScreenLook.GammaIsOne || NothingBlends(registry));

    /// <summary>
    /// Whether no surface of the frame can be blended or added onto another: no transparent
    /// renderer and no particle anywhere, and too few lights for any surface to need a second pass.
    /// </summary>
    private static bool NothingBlends(RenderRegistry registry)
    {
        if (registry.Lights.Count > LightingPass.LightsPerPass) return false;
        var emitters = registry.Emitters;
        for (int i = 0; i < emitters.Count; i++)
            if (emitters[i].Particles.Length > 0) return false;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].DrawnMaterial;
            if (m.Transparent && m.Color.A > 0f) return false;
        }
        return true;
    }

    /// <summary>The background, the world and, when <paramref name="folded"/>, the screen effects, into the current target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    private void DrawScene(RenderRegistry registry, int width, int height, bool folded)
    {
        viewWidth = width;
        viewHeight = height;
        ScreenLook.Begin(width, height, lastEffectsTime, folded);
        Raylib.ClearBackground(ColorBytes.From(new Color(RenderSettings.FogColor.R, RenderSettings.FogColor.G, RenderSettings.FogColor.B)));
        var camera = registry.MainCamera;
        if (camera != null) DrawWorld(registry, camera);
        // No camera: all of it is background (outside 3D mode nothing tests depth).
        else background.Draw();
    }

    /// <summary>The interface and the readout over the current target, <paramref name="height"/> pixels high.</summary>
    private void PaintOverlays(Runtime runtime, int height)
    {
        // Only the first frame: the shader shares the surfaces' set-up there, but costs more per pixel.
        if (firstFrame) interfaceShader.Begin();
        for (int i = 0; i < painters.Count; i++)
        {
            try
            {
                painters[i].Paint(runtime);
            }
            catch (Exception e)
            {
                Log.Error($"overlay painter {painters[i].GetType().Name} failed: {e}");
            }
        }
        readout.Paint(Raylib.GetTime(), height);
        if (firstFrame) InterfaceShader.End();
    }

    private void DrawWorld(RenderRegistry registry, Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var turn = t.Rotation;
        if (options.View is { } pinned)
        {
            turn = Geometry.Euler(new Vector3(pinned.Pitch, pinned.Yaw, 0f));
            eye = pinned.Position;
        }
        var forward = Vector3.Transform(Geometry.Forward, turn);
        var up = Vector3.Transform(Geometry.Up, turn);
        var view = new Camera3D
        {
            Position = CoordinateMirror.ToGl(eye),
            Target = CoordinateMirror.ToGl(eye + forward),
            Up = CoordinateMirror.ToGl(up),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = MathF.Max(0.001f, camera.NearClip);
        float far = MathF.Max(near + 0.01f, camera.FarClip);
        Rlgl.SetClipPlanes(near, far);
        float aspect = viewWidth / (float)Math.Max(1, viewHeight);
        portalView.Update(ViewBasis.Of(eye, forward, up, view.FovY, aspect, near, far), registry.Runtime.GetSystem<VisibilityRooms>(), options.Culling);
        Raylib.BeginMode3D(view);
        lighting.PicturePixels = viewWidth * viewHeight;
        lighting.Draw(registry, eye, portalView, options.Culling, meshes, textures);
        roomCulledObjects = portalView.BoxesHiddenByRooms;
        roomCulledLights = portalView.SpheresHiddenByRooms;
        roomsSeen = portalView.RoomsSeen;
        background.Draw();
        particles.Draw(registry, turn, textures, portalView, options.Culling);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Writes the last frame to a PNG file. The window's own picture is gone once shown, so the
    /// frame is painted again into a target of its own, the way it was drawn: the world drawn
    /// again with its effects, or the kept 3D picture through the pass. Nothing has stepped
    /// since, so it is the picture the player saw.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!drewAFrame || lastRuntime == null) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot save a screenshot to {path}: {e.Message}");
            return false;
        }
        var capture = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
        Raylib.BeginTextureMode(capture);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Drawn again, what stands still is merged as far as it will be, however far the bakes had got.
        lighting.WaitForBakes = true;
        if (lastFolded) DrawScene(lastRuntime.GetSystem<RenderRegistry>(), Screen.Width, Screen.Height, folded: true);
        else
        {
            ScreenLook.Begin(sceneTarget.Texture.Width, sceneTarget.Texture.Height, lastEffectsTime, folded: false);
            post.Draw(sceneTarget.Texture, Screen.Width, Screen.Height);
        }
        lighting.WaitForBakes = false;
        PaintOverlays(lastRuntime, Screen.Height);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(capture.Texture);
        Raylib.UnloadRenderTexture(capture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Log.Error($"cannot save a screenshot to {path}");
        return ok;
    }

    private void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        vsync = on;
    }

    private void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
        Screen.FullScreen = on;
    }

    private void ReadWindowSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    private static float RenderScale => float.IsFinite(Screen.RenderScale) ? Math.Clamp(Screen.RenderScale, 0.25f, 1f) : 1f;

    /// <summary>The 3D picture's own target at the render scale of the window's size, made when first needed and again when the window changes size.</summary>
    private void EnsureSceneTarget()
    {
        int w = Math.Max(1, (int)MathF.Round(Screen.Width * RenderScale));
        int h = Math.Max(1, (int)MathF.Round(Screen.Height * RenderScale));
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Point);
    }

    /// <summary>Frees what was uploaded and closes the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Raylib.IsCursorHidden()) Raylib.EnableCursor();
        foreach (var painter in painters) (painter as IDisposable)?.Dispose();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        post.Dispose();
        background.Dispose();
        particles.Dispose();
        interfaceShader.Dispose();
        lighting.Dispose();
        textures.Dispose();
        meshes.Dispose();
        Raylib.CloseWindow();
    }
}
