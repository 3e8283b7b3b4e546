namespace Gravewick.Platform;

/// <summary>
/// A sound held in memory as mono float samples in [-1, 1], either synthesised by the
/// <see cref="SoundLibrary"/> or decoded from a file under content/. Clips are shared and never
/// change once made.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    /// <summary>Makes a clip from samples that it takes over (the array is not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
        : this(name, sampleRate, new Lazy<float[]>(samples ?? throw new ArgumentNullException(nameof(samples))))
    {
    }

    /// <summary>
    /// Makes a clip whose samples are made when first needed, or earlier on a worker thread after
    /// <see cref="MakeInBackground"/>; making them must give the same samples on any thread.
    /// </summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = Synth.SampleRate)
        : this(name, sampleRate, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private AudioClip(string name, int sampleRate, Lazy<float[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
    }

    /// <summary>Starts making the samples on a worker thread, so that a scene's sounds are ready without holding up its start.</summary>
    public void MakeInBackground()
    {
        if (!samples.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static lazy => _ = lazy.Value, samples, preferLocal: false);
    }

    /// <summary>The asset path the clip was loaded by (e.g. "synth:door_creak_1" or "sounds/bell.wav").</summary>
    public string Name { get; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples (made now if they are not ready yet).</summary>
    public float[] Samples => samples.Value;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
