namespace Gravewick.Platform;

/// <summary>
/// A sound held in memory as mono float samples in [-1, 1], either synthesised by the
/// <see cref="SoundLibrary"/> or decoded from a file under content/. Clips are shared and never
/// change once made.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip from samples that it takes over (the array is not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The asset path the clip was loaded by (e.g. "synth:door_creak_1" or "sounds/bell.wav").</summary>
    public string Name { get; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
