namespace Gravewick.Platform;

/// <summary>A sound started, as the recording output saw it.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The name of the object whose source played it.</param>
/// <param name="OneShot">Whether it was a one-shot laid over the source's own clip.</param>
/// <param name="UnscaledTime">Real seconds since the start at which it started.</param>
public readonly record struct StartedSound(string Clip, string Source, bool OneShot, float UnscaledTime);

/// <summary>
/// The headless output: renders in step with frame time and keeps what a test wants to know —
/// which clips started, the peak and mean-square level of what was mixed (both channels) and, on
/// request, the samples themselves (left and right interleaved). The mixer writes from its sound
/// thread; reading any of these first waits for what the mixer has rendered so far to arrive.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>How many started sounds are kept; older ones are dropped.</summary>
    public const int StartedCapacity = 1024;

    private readonly List<StartedSound> started = new(StartedCapacity);
    private readonly float[]? captured;
    private double owedFrames;
    private double sumSquares;
    private float peak;
    private long written;
    private MixerThread? feeder;

    /// <summary>Records levels only, or also up to <paramref name="captureSeconds"/> of samples.</summary>
    public RecordingAudioOutput(float captureSeconds = 0f)
    {
        if (captureSeconds > 0f) captured = new float[(int)(captureSeconds * SampleRate) * AudioMixer.Channels];
    }

    public int SampleRate => Synth.SampleRate;

    /// <summary>Sounds started since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<StartedSound> Started => started;

    /// <summary>Largest absolute sample written since the last <see cref="Clear"/>.</summary>
    public float Peak
    {
        get
        {
            Settle();
            return peak;
        }
    }

    /// <summary>Root mean square of everything written since the last <see cref="Clear"/>.</summary>
    public float Rms
    {
        get
        {
            Settle();
            return written == 0 ? 0f : (float)Math.Sqrt(sumSquares / written);
        }
    }

    /// <summary>Samples written since the last <see cref="Clear"/> (two a frame).</summary>
    public long FramesWritten
    {
        get
        {
            Settle();
            return written;
        }
    }

    /// <summary>The samples captured so far, left and right interleaved (empty unless a capture length was given).</summary>
    public ReadOnlySpan<float> Captured
    {
        get
        {
            Settle();
            return captured is null ? default : captured.AsSpan(0, (int)Math.Min(written, captured.Length));
        }
    }

    /// <summary>The mixer's sound thread writing here, waited for before anything written is read.</summary>
    internal void FedBy(MixerThread thread) => feeder = thread;

    private void Settle() => feeder?.Settle();

    public int FramesWanted(float unscaledDeltaSeconds)
    {
        owedFrames += Math.Max(0f, unscaledDeltaSeconds) * SampleRate;
        int frames = (int)owedFrames;
        owedFrames -= frames;
        return frames;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        float peak = this.peak;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
            sum += s * s;
        }
        if (captured is not null && written < captured.Length)
        {
            int n = (int)Math.Min(samples.Length, captured.Length - written);
            samples[..n].CopyTo(captured.AsSpan((int)written));
        }
        this.peak = peak;
        sumSquares += sum;
        written += samples.Length;
    }

    public void NoteStarted(AudioClip clip, AudioSource source, bool oneShot)
    {
        if (started.Count == StartedCapacity) started.RemoveRange(0, StartedCapacity / 2);
        started.Add(new StartedSound(clip.Name, source.Name, oneShot, Time.UnscaledTime));
    }

    /// <summary>Forgets levels, captured samples and started sounds.</summary>
    public void Clear()
    {
        Settle();
        started.Clear();
        peak = 0f;
        sumSquares = 0;
        written = 0;
    }

    public void Dispose() { }
}
