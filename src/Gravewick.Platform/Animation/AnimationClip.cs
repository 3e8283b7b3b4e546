using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A key-framed animation of an object and its children: tracks of position, rotation, scale and
/// active flag addressed by child path, and events that call a method by name at a time. Clips
/// are scene assets (loaded by path from content/animation/) or built in code.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The name players address the clip by.</summary>
    public string Name = "";

    /// <summary>Length in seconds; 0 means the time of the last key or event.</summary>
    public float Length;

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop;

    /// <summary>The animated values.</summary>
    public List<AnimationTrack> Tracks = new();

    /// <summary>Method calls at times of the clip.</summary>
    public List<AnimationEvent> Events = new();

    /// <summary>The clip's length in seconds: <see cref="Length"/> when set, else its last key or event.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            float end = 0f;
            foreach (var t in Tracks)
                if (t.Keys.Count > 0) end = MathF.Max(end, t.Keys[^1].Time);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
    }

    /// <summary>Puts keys and events in time order, as playing expects.</summary>
    internal void SortByTime()
    {
        foreach (var t in Tracks) t.Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }
}

/// <summary>Which value of an object a track animates.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position; keys hold the position.</summary>
    Position,

    /// <summary>Local rotation; keys hold Euler angles in degrees, blended angle by angle.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The object's active flag; a key's X other than 0 is on. Steps, never blends.</summary>
    Active,
}

/// <summary>One animated value of one object of the clip.</summary>
public sealed class AnimationTrack
{
    /// <summary>Slash-separated child names from the animated object ("" for the object itself).</summary>
    public string Path = "";

    /// <summary>The value animated.</summary>
    public AnimatedProperty Property;

    /// <summary>Keys in time order; values between two keys blend linearly.</summary>
    public List<Keyframe> Keys = new();

    /// <summary>The track's value at <paramref name="time"/>, held at the first and last key outside them.</summary>
    public Vector3 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        if (Property == AnimatedProperty.Active) return a.Value;
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }
}

/// <summary>A value at a time of a track.</summary>
public struct Keyframe
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>The value (position, Euler angles, scale, or X as the active flag).</summary>
    public Vector3 Value;

    /// <summary>A key of a vector value at <paramref name="time"/> seconds.</summary>
    public Keyframe(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }
}

/// <summary>
/// A call of a public method by name on the behaviours of the animated object when playing passes
/// <see cref="Time"/>, in either direction.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>The public method called on every behaviour of the animated object that has it.</summary>
    public string Method = "";

    /// <summary>Text of a fixed argument for a one-parameter method (number, flag or text), or null.</summary>
    public string? Argument;
}
