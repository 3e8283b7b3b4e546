using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The ears of the game: a global volume applied to everything that sounds (the sound toggle of
/// the settings sets it to 0 or 1) and the position spatial sources are heard from, set every
/// frame by the <see cref="AudioListenerPoint"/> on the camera.
/// </summary>
public static class AudioListener
{
    private static float volume = 1f;

    /// <summary>Global volume in [0, 1]; 0 silences all audio at once.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Where spatial sources are heard from (world space).</summary>
    public static Vector3 Position { get; set; }

    /// <summary>Back to full volume at the origin (a new game run or a test).</summary>
    public static void Reset()
    {
        volume = 1f;
        Position = Vector3.Zero;
    }
}
