namespace Gravewick.Platform;

/// <summary>
/// No window: every frame lasts the same fixed time, input comes only from a script, nothing is
/// drawn (frames are still counted as rendered so that frame counters match a window's).
/// </summary>
public sealed class HeadlessBackend : IGameBackend
{
    private readonly float frameSeconds;

    /// <summary>A backend whose every frame lasts <paramref name="frameSeconds"/>.</summary>
    public HeadlessBackend(float frameSeconds)
    {
        if (!(frameSeconds > 0f) || !float.IsFinite(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "a frame lasts more than 0 seconds");
        this.frameSeconds = frameSeconds;
    }

    public bool CloseRequested => false;

    public float BeginFrame()
    {
        Input.State.NewFrame();
        return frameSeconds;
    }

    public void Render(Runtime runtime) => runtime.NotifyRendered();

    public bool SaveScreenshot(string path)
    {
        Log.Error($"no screenshot in a headless run: {path} was not written");
        return false;
    }

    public void Dispose() { }
}
