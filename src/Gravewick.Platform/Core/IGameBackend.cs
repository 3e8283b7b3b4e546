namespace Gravewick.Platform;

/// <summary>
/// The system side of a frame: where input comes from, how long the frame was, and where it is
/// drawn. The headless backend plays scripted input at a fixed frame time and draws nothing; the
/// desktop backend reads the window and draws with the lighting shader.
/// </summary>
public interface IGameBackend : IDisposable
{
    /// <summary>Starts a frame: calls <c>Input.State.NewFrame()</c>, reports this frame's input and returns the real seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>Draws the frame that the runtime just stepped.</summary>
    void Render(Runtime runtime);

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Writes the last drawn frame to a PNG file; false when this backend draws nothing.</summary>
    bool SaveScreenshot(string path);

    /// <summary>What the last frame drew; nothing for a backend that draws nothing.</summary>
    RenderCounts LastFrameCounts => default;

    /// <summary>The display's refresh rate in frames a second, 0 when unknown or there is no display.</summary>
    int DisplayRefreshRate => 0;

    /// <summary>Gives the backend the run's frame times to show when the player asks for them.</summary>
    void ShowStats(FrameStats stats, bool visible) { }
}

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title; the executable gives its own name.</summary>
    public string Title { get; init; } = "";

    /// <summary>Width in pixels of the window (the desktop's when full screen).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height in pixels of the window.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Whether the window opens full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Whether drawing waits for the display's refresh.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Where F12 screenshots go (the user's data directory).</summary>
    public string ScreenshotDirectory { get; init; } = ".";

    /// <summary>The start of every F12 screenshot's file name, followed by the time it was taken.</summary>
    public string ScreenshotPrefix { get; init; } = "screenshot";

    /// <summary>Whether renderers and lights out of view are left out (off only to compare pictures and costs).</summary>
    public bool Culling { get; init; } = true;

    /// <summary>Whether renderers that stand still are merged into shared meshes (off only to compare pictures and costs).</summary>
    public bool Merging { get; init; } = true;

    /// <summary>The 3D picture's size as a share of the window's (0.25 to 1) when the window opens, for slow machines; the interface stays sharp. <see cref="Screen.RenderScale"/> changes it later.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>
    /// A fixed place to see the world from instead of the main camera's (its field of view and
    /// clip distances still count), for measuring one view; null follows the camera.
    /// </summary>
    public ViewPose? View { get; init; }

    /// <summary>
    /// Draws the 3D picture into a target of its own and the screen effects in a pass over it,
    /// even where the surfaces could apply them straight into the window (to compare pictures
    /// and costs).
    /// </summary>
    public bool ScreenEffectsPass { get; init; }
}

/// <summary>Where an eye stands and which way it looks.</summary>
/// <param name="Position">Where the eye stands, in metres.</param>
/// <param name="Yaw">The turn about the up axis in degrees: 0 looks along +Z, 90 along +X.</param>
/// <param name="Pitch">The tilt in degrees; positive looks down.</param>
public readonly record struct ViewPose(System.Numerics.Vector3 Position, float Yaw, float Pitch);
