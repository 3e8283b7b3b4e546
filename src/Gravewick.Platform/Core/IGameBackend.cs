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
}

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Gravewick";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; } = true;

    /// <summary>Where F12 screenshots go (the user's data directory).</summary>
    public string ScreenshotDirectory { get; init; } = ".";
}
