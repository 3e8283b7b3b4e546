using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Mixes every sounding clip into the output at the end of each frame: pitch by resampling,
/// source volume, distance fading, and the listener volume. Voices come from a fixed pool, so
/// mixing allocates nothing; when all are busy the oldest one-shot gives way.
/// Volume changes glide over the rendered block and stops fade over a few milliseconds, so
/// nothing clicks. Playing state follows the voices: a clip that ended no longer plays.
/// </summary>
public sealed class AudioMixer : RuntimeSystem
{
    /// <summary>How many clips can sound at once.</summary>
    public const int MaxVoices = 64;

    private const int BlockFrames = 1024;
    private const int StopFadeFrames = 256;

    private readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    private readonly float[] block = new float[BlockFrames];
    private IAudioOutput output;
    private float masterGain = -1f;
    private long startCounter;

    /// <summary>A mixer that records (the headless output).</summary>
    public AudioMixer() : this(new RecordingAudioOutput()) { }

    /// <summary>A mixer writing to <paramref name="output"/>.</summary>
    public AudioMixer(IAudioOutput output)
    {
        this.output = output;
    }

    /// <summary>Audio runs after everything else at the frame end.</summary>
    public override int Order => 1000;

    /// <summary>Where the mix goes; replacing it does not dispose the old one.</summary>
    public IAudioOutput Output
    {
        get => output;
        set => output = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Voices sounding or fading out now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].Active) n++;
            return n;
        }
    }

    public override void FrameEnd() => Render(output.FramesWanted(Time.UnscaledDeltaTime));

    /// <summary>Mixes the next <paramref name="frames"/> samples and hands them to the output.</summary>
    public void Render(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            var span = block.AsSpan(0, n);
            span.Clear();
            for (int v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (!voice.Active) continue;
                if (voice.Clip!.IsReady) MixVoice(ref voice, span);
                else if (voice.Source is null) Free(ref voice);
            }
            ApplyMaster(span);
            output.Write(span);
            frames -= n;
        }
    }

    /// <summary>
    /// When on, a sound whose samples are still being made starts sounding once they are ready
    /// (a few milliseconds late at worst) instead of holding up the frame; for a live device, where
    /// a late start is inaudible and a stalled frame is not. Headless runs keep it off, so that
    /// what plays when stays the same from run to run.
    /// </summary>
    public bool StartWhenReady { get; init; }

    internal void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (StartWhenReady && !clip.IsReady) clip.MakeInBackground();
        else if (clip.Samples.Length == 0) return;
        int slot = FreeSlot();
        ref var v = ref voices[slot];
        v.Clip = clip;
        v.Source = source;
        v.Position = 0;
        v.VolumeScale = volumeScale;
        v.Gain = 0f;
        v.OneShot = oneShot;
        v.Fresh = true;
        v.Started = ++startCounter;
        source.activeVoices++;
        if (!oneShot) source.mainVoice = slot;
        output.NoteStarted(clip, source, oneShot);
    }

    internal void StopMain(AudioSource source)
    {
        if (source.mainVoice >= 0) Detach(ref voices[source.mainVoice]);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
            if (ReferenceEquals(voices[i].Source, source)) Detach(ref voices[i]);
    }

    /// <summary>Parts a voice from its source (which stops counting it as playing); it fades out next block.</summary>
    private static void Detach(ref AudioVoice v)
    {
        var source = v.Source;
        if (source is null) return;
        source.activeVoices--;
        if (!v.OneShot) source.mainVoice = -1;
        v.Source = null;
        if (v.Fresh) v.Clip = null;
    }

    private static void Free(ref AudioVoice v)
    {
        Detach(ref v);
        v.Clip = null;
    }

    private int FreeSlot()
    {
        int fading = -1, oldestOneShot = -1, oldest = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.Active) return i;
            if (v.Fading) fading = i;
            else if (v.OneShot && (oldestOneShot < 0 || v.Started < voices[oldestOneShot].Started)) oldestOneShot = i;
            if (v.Started < voices[oldest].Started) oldest = i;
        }
        int slot = fading >= 0 ? fading : oldestOneShot >= 0 ? oldestOneShot : oldest;
        Free(ref voices[slot]);
        return slot;
    }

    private void MixVoice(ref AudioVoice v, Span<float> mix)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        if (samples.Length == 0) { Free(ref v); return; }
        var source = v.Source;
        float target = source is null ? 0f : SourceGain(source) * v.VolumeScale;
        if (v.Fresh) { v.Gain = target; v.Fresh = false; }
        int rampFrames = source is null ? Math.Min(StopFadeFrames, mix.Length) : mix.Length;
        float gain = v.Gain;
        float gainStep = (target - gain) / rampFrames;
        double step = source is null ? v.Step : SanePitch(source.Pitch) * clip.SampleRate / output.SampleRate;
        v.Step = step;
        bool loop = source is not null && !v.OneShot && source.Loop;
        int length = samples.Length;
        double pos = v.Position;
        int frames = source is null ? rampFrames : mix.Length;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int nextIndex = index + 1;
            float next = nextIndex < length ? samples[nextIndex] : loop ? samples[0] : 0f;
            float s = samples[index] + (next - samples[index]) * frac;
            if (i < rampFrames) gain += gainStep;
            mix[i] += s * gain;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                pos %= length;
            }
        }
        v.Position = pos;
        v.Gain = target;
        if (ended || source is null) Free(ref v);
    }

    private static float SanePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 8f) : 1f;

    private static float SourceGain(AudioSource source)
    {
        float volume = float.IsFinite(source.Volume) ? Math.Clamp(source.Volume, 0f, 1f) : 0f;
        if (!source.Spatial || volume == 0f) return volume;
        float distance = Vector3.Distance(source.Transform.Position, AudioListener.Position);
        return volume * DistanceGain(distance, source.MinDistance, source.MaxDistance, source.Rolloff);
    }

    /// <summary>The fading of a spatial source at <paramref name="distance"/> metres from the listener.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        float min = float.IsFinite(minDistance) ? MathF.Max(0.01f, minDistance) : 1f;
        float max = float.IsFinite(maxDistance) ? MathF.Max(min, maxDistance) : min;
        if (!float.IsFinite(distance) || distance <= min) return distance <= min ? 1f : 0f;
        if (rolloff == AudioRolloff.Linear)
            return max <= min ? 0f : MathF.Max(0f, 1f - (distance - min) / (max - min));
        return min / MathF.Min(distance, max);
    }

    /// <summary>Listener volume (gliding across the block) and a soft limit, so a pile of loud effects saturates instead of wrapping.</summary>
    private void ApplyMaster(Span<float> mix)
    {
        float target = AudioListener.Volume;
        if (masterGain < 0f) masterGain = target;
        float gain = masterGain;
        float step = (target - gain) / mix.Length;
        for (int i = 0; i < mix.Length; i++)
        {
            gain += step;
            float x = mix[i] * gain;
            mix[i] = SoftLimit(x);
        }
        masterGain = target;
    }

    private static float SoftLimit(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        float limited = knee + (1f - knee) * over / (1f + over);
        return MathF.CopySign(limited, x);
    }
}
