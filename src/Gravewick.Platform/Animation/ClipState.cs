namespace Gravewick.Platform;

/// <summary>
/// The playing position of one clip of a <see cref="ClipPlayer"/>: time, speed (negative plays
/// backward) and whether it plays.
/// </summary>
public sealed class ClipState
{
    private readonly ClipBinding? binding;
    private float time;
    private int resumeAfter = -1;

    internal ClipState(string name, AnimationClip? clip, SceneObject? root)
    {
        Name = name;
        Clip = clip;
        Loop = clip?.Loop ?? false;
        if (clip != null && root != null) binding = new ClipBinding(clip, root);
    }

    /// <summary>The name the clip is played by.</summary>
    public string Name { get; }

    /// <summary>The clip, or null for the stand-in returned for an unknown name.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Seconds into the clip; setting it moves the pose there at the next animation step.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = float.IsFinite(value) ? value : 0f;
            Moved = true;
        }
    }

    /// <summary>Playing speed: 1 is normal, −1 plays backward from where it stands.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => binding?.Length ?? 0f;

    /// <summary>Time as a fraction of the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Whether the clip starts over at its end (or its start, playing backward).</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the clip is playing.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Set when the time was changed from outside, so events at that very time still fire.</summary>
    internal bool Moved;

    internal ClipBinding? Binding => binding;

    /// <summary>Begins playing; a clip standing at its end in the playing direction starts over.</summary>
    internal void Start()
    {
        if (!Loop && !Moved)
        {
            if (Speed >= 0f && time >= Length) time = 0f;
            else if (Speed < 0f && time <= 0f) time = Length;
        }
        IsPlaying = true;
        Moved = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds, poses the object and calls the events passed.</summary>
    internal void Advance(float dt, Behaviour driver)
    {
        if (binding is null) { IsPlaying = false; return; }
        float length = binding.Length;
        float from = time;
        bool includeFrom = Moved;
        Moved = false;
        int resume = resumeAfter;
        resumeAfter = -1;
        float to = from + dt * Speed;
        bool finished = false;
        if (Loop && length > 0f && (to > length || to < 0f))
        {
            float edge = to > length ? length : 0f;
            if (!Fire(from, edge, includeFrom, resume, driver)) return;
            resume = -1;
            from = edge == length ? 0f : length;
            to = MathUtil.Repeat(to, length);
            includeFrom = true;
        }
        else if (!Loop && to >= length && Speed >= 0f) { to = length; finished = true; }
        else if (!Loop && to <= 0f && Speed < 0f) { to = 0f; finished = true; }
        time = to;
        binding.Sample(to);
        if (!Fire(from, to, includeFrom, resume, driver)) return;
        if (finished) IsPlaying = false;
    }

    private bool Fire(float from, float to, bool includeFrom, int resume, Behaviour driver)
    {
        if (binding!.FireEvents(from, to, includeFrom, resume, driver, out float stoppedAt, out int stoppedIndex)) return true;
        // Switched off by an event: stand at that event so the rest follow when playing resumes,
        // those at the very same time included.
        time = stoppedAt;
        resumeAfter = stoppedIndex;
        binding.Sample(stoppedAt);
        return false;
    }
}
