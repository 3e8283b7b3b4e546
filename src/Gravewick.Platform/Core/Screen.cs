namespace Gravewick.Platform;

/// <summary>The size of the game's view in pixels, set by the backend (1280x720 headless).</summary>
public static class Screen
{
    /// <summary>Width of the view in pixels.</summary>
    public static int Width { get; set; } = 1280;
    /// <summary>Height of the view in pixels.</summary>
    public static int Height { get; set; } = 720;

    /// <summary>Whether the window covers the whole screen.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Whether frames are shown in step with the display's refresh (the window backend honours it).</summary>
    public static bool VSync { get; set; }

    /// <summary>Share of the window's size the 3D picture is drawn at, 0.25 to 1, stretched to the window (the window backend honours it); the interface stays sharp.</summary>
    public static float RenderScale { get; set; } = 1f;

    /// <summary>Keep the display awake while playing (the window backend honours it).</summary>
    public static bool KeepAwake { get; set; } = true;
}

/// <summary>A half-line from an origin along a unit direction.</summary>
/// <param name="Origin">Where the ray starts.</param>
/// <param name="Direction">Which way it goes, of unit length.</param>
public readonly record struct Ray(System.Numerics.Vector3 Origin, System.Numerics.Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public System.Numerics.Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
