namespace Gravewick.Platform;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then falling in a straight line to silence at the maximum distance.</summary>
    Linear,

    /// <summary>Full volume up to the minimum distance, then minimum / distance (as sound fades in air), no further fading past the maximum distance.</summary>
    Inverse,
}
