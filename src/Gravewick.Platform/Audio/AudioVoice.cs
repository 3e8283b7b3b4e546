namespace Gravewick.Platform;

/// <summary>One clip sounding in the mixer: a slot of the fixed voice pool.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Null once the voice was stopped and only fades out.</summary>
    public AudioSource? Source;
    public double Position;
    /// <summary>Clip samples per output sample, kept so that a fading voice goes on at its speed.</summary>
    public double Step;
    public float VolumeScale;
    public float Gain;
    public bool OneShot;
    public bool Fresh;
    public long Started;

    public readonly bool Active => Clip is not null;
    public readonly bool Fading => Clip is not null && Source is null;
}
