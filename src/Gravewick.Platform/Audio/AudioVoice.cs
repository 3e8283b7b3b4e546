namespace Gravewick.Platform;

/// <summary>One clip sounding in the mixer: a slot of the fixed voice pool.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Null once the voice was stopped and only fades out.</summary>
    public AudioSource? Source;
    /// <summary>Where the voice stands in its clip at the start of the next block, moved on exactly as the mix moves it.</summary>
    public double Position;
    /// <summary>Whether the sound thread has had a block of this voice (before that its filter starts at rest).</summary>
    public bool Handed;
    /// <summary>Clip samples per output sample, kept so that a fading voice goes on at its speed.</summary>
    public double Step;
    public float VolumeScale;
    /// <summary>The slot of the clip's category volume in <see cref="AudioListener"/>.</summary>
    public int Category;
    /// <summary>The channel gains reached at the end of the last block (the next block glides on from them).</summary>
    public float GainLeft;
    public float GainRight;
    /// <summary>The low-pass's cutoff at the end of the last block, for the muffling of a source behind a wall.</summary>
    public float Cutoff;
    public bool OneShot;
    public bool Fresh;
    public long Started;

    public readonly bool Active => Clip is not null;
    public readonly bool Fading => Clip is not null && Source is null;
}

