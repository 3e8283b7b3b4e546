using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Mixes every sounding clip into the stereo output at the end of each frame: pitch by
/// resampling, source volume, the volume of the clip's category, distance fading, panning by the
/// source's direction from the listener, and a muffled, quieter sound from a source behind a wall
/// or a closed door. Interface and other non-spatial sounds stay centred. Then the master bus: the
/// listener volume, the <see cref="MasterLevel"/>, and a limiter, so that a pile of loud effects is
/// held down instead of clipping. Voices come from a fixed pool, so mixing allocates nothing; when
/// all are busy the oldest one-shot gives way. Voices fade in over a millisecond and a half, volume
/// and pan changes glide over the rendered block, and stops fade over a few milliseconds, so
/// nothing clicks. Playing state follows the voices: a clip that ended no longer plays.
/// The game thread works out each block's voices (what to play, how loud, where, how muffled,
/// where each stands in its clip and whether the clip runs out in it) and hands the block to the
/// sound system's own thread (<see cref="SoundThread"/>, one block after another), which mixes it
/// and writes it to the output, so that the frame does not wait for the mix and reads nothing
/// back from it; the output receives the same samples in the same order as if the frame had
/// mixed them itself.
/// </summary>
public sealed class AudioMixer : RuntimeSystem
{
    /// <summary>How many clips can sound at once.</summary>
    public const int MaxVoices = 64;

    /// <summary>Channels of the mix (left and right, interleaved).</summary>
    public const int Channels = 2;

    /// <summary>How much quieter a source sounds from behind a wall or a closed door (a factor of its volume).</summary>
    public const float OccludedGain = 0.6f;

    /// <summary>The cutoff of the low-pass a source behind a wall is heard through, in Hz.</summary>
    public const float OccludedCutoffHz = 2000f;

    private const int BlockFrames = 1024;
    private const int StopFadeFrames = 256;
    private const int StartFadeFrames = 64;
    private const float OpenCutoffHz = 20000f;
    private const float OcclusionPerSecond = 8f;
    private const float SurfaceMargin = 0.05f;
    private const float LimiterCeiling = 0.85f;
    private const float LimiterReleaseSeconds = 0.15f;

    private readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    /// <summary>The voices of a block far from their clips' ends, moved on together after it (slots, places, steps).</summary>
    private readonly int[] farSlots = new int[MaxVoices];
    private readonly double[] farPositions = new double[MaxVoices];
    private readonly double[] farSteps = new double[MaxVoices];
    private int farCount;
    private readonly MixerThread thread;
    private IAudioOutput output;
    private float masterGain = -1f;
    private float? masterLevel;
    private long startCounter;

    /// <summary>A mixer that records (the headless output).</summary>
    public AudioMixer() : this(new RecordingAudioOutput()) { }

    /// <summary>A mixer writing to <paramref name="output"/>.</summary>
    public AudioMixer(IAudioOutput output)
    {
        this.output = output;
        thread = new MixerThread(BlockFrames, output, new MasterLimiter(LimiterCeiling, LimiterReleaseSeconds, output.SampleRate));
    }

    /// <summary>Audio runs after everything else at the frame end.</summary>
    public override int Order => 1000;

    /// <summary>
    /// The master bus's level, a factor on everything after the listener volume: the clips are
    /// finished at their categories' loudness, and this sets where the whole game sits. Unless set,
    /// the sound library's master gain (content/sounds/categories.json), read at the first mix.
    /// </summary>
    public float MasterLevel
    {
        get => masterLevel ??= MathF.Pow(10f, SoundLibrary.MasterGainDb / 20f);
        set => masterLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : 1f;
    }

    /// <summary>Raised as a source starts a clip (by play or one-shot), for captions of what is heard.</summary>
    public event Action<AudioSource, AudioClip>? Started;

    /// <summary>Whether sources behind walls and closed doors are muffled (a ray from the listener to each spatial source every frame).</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>Where the mix goes; replacing it does not dispose the old one.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            output = value ?? throw new ArgumentNullException(nameof(value));
            thread.Attach(output, new MasterLimiter(LimiterCeiling, LimiterReleaseSeconds, output.SampleRate));
        }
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

    public override void FrameEnd()
    {
        UpdateOcclusion(Time.UnscaledDeltaTime);
        Render(output.FramesWanted(Time.UnscaledDeltaTime));
    }

    /// <summary>
    /// Mixes the next <paramref name="frames"/> stereo frames and hands them to the output: the
    /// voices are worked out now, the samples made on the sound thread (<see cref="WaitForMix"/>
    /// waits for them).
    /// </summary>
    public void Render(int frames)
    {
        if (thread.TakeFailure() is { } failure) Log.Error(failure);
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            var block = thread.Next();
            block.Frames = n;
            farCount = 0;
            for (int v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (!voice.Active) continue;
                if (voice.Clip!.IsReady)
                {
                    if (HeldByPause(ref voice)) continue;
                    PrepareVoice(v, ref voice, block);
                }
                else if (voice.Source is null) Free(ref voice);
            }
            MoveFarVoices(n);
            float target = AudioListener.Volume * MasterLevel;
            if (masterGain < 0f) masterGain = target;
            block.MasterFrom = masterGain;
            block.MasterTo = target;
            masterGain = target;
            thread.Hand();
            frames -= n;
        }
    }

    /// <summary>Returns once everything rendered so far has been mixed and written to the output.</summary>
    public void WaitForMix() => thread.Settle();

    /// <summary>The voices far from their clips' ends, moved on by the block's <paramref name="frames"/>, sixteen side by side.</summary>
    private void MoveFarVoices(int frames)
    {
        if (farCount == 0) return;
        int lanes = (farCount + VoiceKernel.Lanes - 1) / VoiceKernel.Lanes * VoiceKernel.Lanes;
        farSteps.AsSpan(farCount, lanes - farCount).Clear();
        VoiceKernel.Advance(farPositions.AsSpan(0, lanes), farSteps.AsSpan(0, lanes), frames);
        for (int i = 0; i < farCount; i++) voices[farSlots[i]].Position = farPositions[i];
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
        v.Handed = false;
        v.VolumeScale = volumeScale;
        v.Category = AudioListener.CategoryIndex(clip.Category);
        v.GainLeft = v.GainRight = 0f;
        v.OneShot = oneShot;
        v.Fresh = true;
        v.Started = ++startCounter;
        source.activeVoices++;
        if (!oneShot) source.mainVoice = slot;
        output.NoteStarted(clip, source, oneShot);
        Started?.Invoke(source, clip);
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

    /// <summary>Adds a voice's share of the block: its gains, pitch and filter for the sound thread, and whether its clip runs out here.</summary>
    private void PrepareVoice(int slot, ref AudioVoice v, MixBlock block)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        if (samples.Length == 0) { Free(ref v); return; }
        var source = v.Source;
        int blockFrames = block.Frames;
        float targetLeft = 0f, targetRight = 0f, cutoff = v.Cutoff;
        if (source is not null)
        {
            float gain = SourceGain(source) * v.VolumeScale * AudioListener.VolumeAt(v.Category);
            // A pause fades the world out over one block; the voice then waits where it was.
            if (AudioListener.Paused && !source.IgnoreListenerPause) gain = 0f;
            float left = 1f, right = 1f;
            if (source.Spatial)
            {
                (left, right) = Pan(source.Transform.Position - AudioListener.Position, AudioListener.Right);
                float occluded = source.occlusion;
                gain *= 1f - (1f - OccludedGain) * occluded;
                cutoff = OpenCutoffHz * MathF.Pow(OccludedCutoffHz / OpenCutoffHz, occluded);
            }
            else cutoff = OpenCutoffHz;
            targetLeft = gain * left;
            targetRight = gain * right;
        }
        if (v.Fresh) v.Cutoff = cutoff;
        int rampFrames = source is null ? Math.Min(StopFadeFrames, blockFrames) : v.Fresh ? Math.Min(StartFadeFrames, blockFrames) : blockFrames;
        v.Fresh = false;
        float gainLeft = v.GainLeft, gainRight = v.GainRight;
        float stepLeft = (targetLeft - gainLeft) / rampFrames, stepRight = (targetRight - gainRight) / rampFrames;
        // A one-pole low-pass whose cutoff glides with the occlusion: open, it passes everything below 20 kHz.
        float coefStart = OnePole(v.Cutoff), coefEnd = OnePole(cutoff);
        float coefStep = (coefEnd - coefStart) / blockFrames;
        bool filtered = coefStart < 1f || coefEnd < 1f;
        double step = source is null ? v.Step : SanePitch(source.Pitch) * clip.SampleRate / output.SampleRate;
        v.Step = step;
        bool loop = source is not null && !v.OneShot && source.Loop;
        int frames = source is null ? rampFrames : blockFrames;
        ref var c = ref block.Voices[block.Count++];
        c.Samples = samples;
        c.Slot = slot;
        c.Position = v.Position;
        c.Restart = !v.Handed;
        c.Loop = loop;
        c.Filtered = filtered;
        c.Step = step;
        c.Frames = frames;
        c.RampFrames = rampFrames;
        c.GainLeft = gainLeft;
        c.GainRight = gainRight;
        c.StepLeft = stepLeft;
        c.StepRight = stepRight;
        c.Coef = coefStart;
        c.CoefStep = coefStep;
        v.Handed = true;
        v.GainLeft = targetLeft;
        v.GainRight = targetRight;
        v.Cutoff = cutoff;
        // A voice fading out is gone after this block whatever its clip does.
        if (source is null) Free(ref v);
        else if (v.Position + step * (frames + 2) + 2.0 < samples.Length)
        {
            // Short of the end by more than the block (two samples and two steps to spare for
            // rounding): moved on with the other voices like it once the block is made up.
            farSlots[farCount] = slot;
            farPositions[farCount] = v.Position;
            farSteps[farCount] = step;
            farCount++;
        }
        else if (!VoiceKernel.Follow(ref v.Position, step, samples.Length, loop, frames)) Free(ref v);
    }

    /// <summary>Whether a voice stands still in a pause: its source is paused and it has already faded to silence.</summary>
    private static bool HeldByPause(ref AudioVoice v)
        => AudioListener.Paused && v.Source is { IgnoreListenerPause: false } && !v.Fresh && v.GainLeft == 0f && v.GainRight == 0f;

    /// <summary>The share of a one-pole low-pass at <paramref name="hz"/> (1 passes everything).</summary>
    private float OnePole(float hz) => hz >= OpenCutoffHz ? 1f : 1f - MathF.Exp(-2f * MathF.PI * hz / output.SampleRate);

    /// <summary>
    /// The constant-power pan law: a source straight ahead (or behind, or at the listener) sounds
    /// at its volume in both channels; one fully to a side sounds at √2 of it in that channel and
    /// not at all in the other, so its loudness does not change as it moves round the listener.
    /// </summary>
    public static (float Left, float Right) Pan(Vector3 fromListener, Vector3 listenerRight)
    {
        float distance = fromListener.Length();
        float side = distance > 1e-4f && float.IsFinite(distance) ? Math.Clamp(Vector3.Dot(fromListener / distance, listenerRight), -1f, 1f) : 0f;
        float angle = (side + 1f) * MathF.PI / 4f;
        return (MathF.Sqrt(2f) * MathF.Cos(angle), MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    /// <summary>
    /// Once a frame, for each spatial source sounding: whether a solid collider stands between it
    /// and the listener (its own colliders, those of its parents and children, and whatever it sits
    /// on or in do not count),
    /// eased in and out over about an eighth of a second so a door swinging shut closes the sound gradually.
    /// </summary>
    private void UpdateOcclusion(float dt)
    {
        var world = Occlusion ? Runtime?.FindSystem<PhysicsWorld>() : null;
        int frame = Time.FrameCount;
        float ease = Math.Clamp(dt * OcclusionPerSecond, 0f, 1f);
        for (int i = 0; i < voices.Length; i++)
        {
            var source = voices[i].Source;
            if (source is null || !source.Spatial || source.occlusionFrame == frame) continue;
            source.occlusionFrame = frame;
            float target = world is not null && Blocked(world, source) ? 1f : 0f;
            source.occlusion = voices[i].Fresh ? target : source.occlusion + (target - source.occlusion) * ease;
        }
    }

    private static bool Blocked(PhysicsWorld world, AudioSource source)
    {
        var from = AudioListener.Position;
        var toSource = source.Transform.Position - from;
        float distance = toSource.Length();
        if (!(distance > SurfaceMargin) || !float.IsFinite(distance)) return false;
        if (!world.Raycast(from, toSource, out var hit, distance - SurfaceMargin)) return false;
        if (Related(hit.Collider.Transform, source.Transform)) return false;
        // What the source sits on or in (the table under it, the shelf it stands on) is not a wall between.
        var (min, max) = hit.Collider.Bounds;
        var at = source.Transform.Position;
        const float reach = 0.1f;
        bool onIt = at.X >= min.X - reach && at.X <= max.X + reach && at.Y >= min.Y - reach && at.Y <= max.Y + reach && at.Z >= min.Z - reach && at.Z <= max.Z + reach;
        return !onIt;
    }

    /// <summary>Whether one transform is the other or above it in the hierarchy (a body's own collider does not muffle its voice).</summary>
    private static bool Related(Transform a, Transform b)
    {
        for (var t = a; t is not null; t = t.Parent) if (ReferenceEquals(t, b)) return true;
        for (var t = b.Parent; t is not null; t = t.Parent) if (ReferenceEquals(t, a)) return true;
        return false;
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
}
