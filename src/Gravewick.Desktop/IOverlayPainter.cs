namespace Gravewick.Platform.Desktop;

/// <summary>
/// Draws on top of the finished 3D picture, after the screen effects (the interface widgets). The
/// window backend calls every registered painter once per drawn frame, in registration order,
/// with Raylib's 2D drawing active and pixel coordinates of the window (y down).
/// </summary>
public interface IOverlayPainter
{
    /// <summary>Draws this frame's overlay.</summary>
    void Paint(Runtime runtime);
}
