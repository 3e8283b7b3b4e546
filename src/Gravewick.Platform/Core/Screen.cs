namespace Gravewick.Platform;

/// <summary>The size of the game's view in pixels, set by the backend (1280x720 headless).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;

    /// <summary>Whether the window covers the whole screen.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Keep the display awake while playing (the window backend honours it).</summary>
    public static bool KeepAwake { get; set; } = true;
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(System.Numerics.Vector3 Origin, System.Numerics.Vector3 Direction)
{
    public System.Numerics.Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
