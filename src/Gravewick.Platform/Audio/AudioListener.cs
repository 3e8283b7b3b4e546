using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The ears of the game: a global volume applied to everything that sounds (the sound toggle of
/// the settings sets it to 0 or 1), a volume per loudness category of clip (what a settings page's
/// sliders set), and where spatial sources are heard from and which way is right, set every frame
/// by the <see cref="AudioListenerPoint"/> on the camera.
/// </summary>
public static class AudioListener
{
    /// <summary>How many clip categories can have a volume of their own.</summary>
    public const int MaxCategories = 16;

    private static readonly Dictionary<string, int> CategoryIndexes = new(StringComparer.Ordinal) { [""] = 0 };
    private static readonly float[] CategoryVolumes = [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f];
    private static float volume = 1f;
    private static Vector3 right = Vector3.UnitX;

    /// <summary>Global volume in [0, 1]; 0 silences all audio at once.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Sane(value);
    }

    /// <summary>
    /// While set, every source not marked <see cref="AudioSource.IgnoreListenerPause"/> fades out
    /// and waits, to go on where it stopped once cleared; clips started meanwhile wait too.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Where spatial sources are heard from (world space).</summary>
    public static Vector3 Position { get; set; }

    /// <summary>The listener's right in world space (unit length): a source on this side sounds in the right channel.</summary>
    public static Vector3 Right
    {
        get => right;
        set
        {
            float length = value.Length();
            if (length > 1e-6f && float.IsFinite(length)) right = value / length;
        }
    }

    /// <summary>Sets the volume in [0, 1] of every clip finished in <paramref name="category"/> (see <see cref="AudioClip.Category"/>).</summary>
    public static void SetCategoryVolume(string category, float value) => CategoryVolumes[CategoryIndex(category)] = Sane(value);

    /// <summary>The volume of clips of <paramref name="category"/> (1 until set).</summary>
    public static float CategoryVolume(string category) => CategoryVolumes[CategoryIndex(category)];

    /// <summary>The slot of a category's volume; categories past the last slot share it.</summary>
    internal static int CategoryIndex(string category)
    {
        lock (CategoryIndexes)
        {
            if (CategoryIndexes.TryGetValue(category ?? "", out int index)) return index;
            index = Math.Min(CategoryIndexes.Count, MaxCategories - 1);
            CategoryIndexes[category!] = index;
            return index;
        }
    }

    internal static float VolumeAt(int categoryIndex) => CategoryVolumes[categoryIndex];

    /// <summary>Back to full volume everywhere, at the origin facing the default way (a new game run or a test).</summary>
    public static void Reset()
    {
        volume = 1f;
        Paused = false;
        Position = Vector3.Zero;
        right = Vector3.UnitX;
        Array.Fill(CategoryVolumes, 1f);
    }

    private static float Sane(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
