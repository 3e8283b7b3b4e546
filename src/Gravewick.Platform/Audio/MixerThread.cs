using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The sound thread's half of the mixer: blocks the game thread hands over are mixed in the order
/// given, on the <see cref="SoundThread"/>, through the master bus and into the output, so that
/// the game's frame does not wait for the mix. Each voice's filter state lives here; the game
/// thread reads nothing back, and waits only when it is <see cref="Depth"/> blocks ahead or
/// something reads what was written (<see cref="Settle"/>). A block is mixed the same way
/// whichever thread mixes it, so what reaches the output is the same to the bit as mixing inside
/// the frame. Allocates nothing once made.
/// </summary>
internal sealed class MixerThread
{
    /// <summary>
    /// Blocks handed over and not yet mixed, at most; a game thread this far ahead waits for the
    /// sound thread, or mixes the rest itself. At a display's frame rate one or two ever wait;
    /// the room is for frames run far quicker (a benchmark's, a catch-up after a hitch) on a
    /// loaded machine, where the sound thread can wait a millisecond for a core.
    /// </summary>
    private const int Depth = 16;

    private readonly MixBlock[] blocks = new MixBlock[Depth];
    private readonly float[] lows = new float[AudioMixer.MaxVoices];
    private readonly float[] buffer;
    // A plain monitor: waiting on it the first time makes no managed object on the waiting (game) thread.
    private readonly object mixing = new();
    private IAudioOutput output;
    private MasterLimiter limiter;
    /// <summary>Blocks handed over (written by the game thread) and blocks mixed (written while holding <see cref="mixing"/>).</summary>
    private long handed, done;
    /// <summary>1 while this is on the sound thread's list or being mixed there.</summary>
    private int queued;
    private bool failed;
    private string? failure;

    public MixerThread(int blockFrames, IAudioOutput output, MasterLimiter limiter)
    {
        for (int i = 0; i < Depth; i++) blocks[i] = new MixBlock();
        buffer = new float[blockFrames * AudioMixer.Channels];
        this.output = output;
        this.limiter = limiter;
        (output as RecordingAudioOutput)?.FedBy(this);
    }

    /// <summary>Whether everything handed over has been mixed and written.</summary>
    private bool Idle => Volatile.Read(ref done) == Volatile.Read(ref handed);

    /// <summary>The block to fill next (game thread), emptied; waits for room when the sound thread is far behind.</summary>
    public MixBlock Next()
    {
        if (handed - Volatile.Read(ref done) >= Depth) WaitFor(handed - Depth + 1);
        var block = blocks[handed % Depth];
        block.Count = 0;
        return block;
    }

    /// <summary>Hands the block from <see cref="Next"/> over to be mixed (game thread).</summary>
    public void Hand()
    {
        Volatile.Write(ref handed, handed + 1);
        if (Interlocked.CompareExchange(ref queued, 1, 0) == 0) SoundThread.Enqueue(this);
    }

    /// <summary>Returns once everything handed over is mixed and written, mixing on the calling thread whatever the sound thread has not reached.</summary>
    public void Settle() => WaitFor(Volatile.Read(ref handed));

    /// <summary>
    /// Returns once <paramref name="target"/> blocks are mixed: while the sound thread is at work
    /// this spins and yields to it (a wait on the lock would sleep, and waking costs more than the
    /// block); when it is not (not yet woken, or between blocks), this thread mixes
    /// what is left itself.
    /// </summary>
    private void WaitFor(long target)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref done) < target)
        {
            if (Monitor.TryEnter(mixing))
            {
                try
                {
                    MixPending();
                }
                finally
                {
                    Monitor.Exit(mixing);
                }
                return;
            }
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    /// <summary>What went wrong in the mix since the last call, once (to be logged on the game thread, where the log's listeners live).</summary>
    public string? TakeFailure() => Volatile.Read(ref failure) is null ? null : Interlocked.Exchange(ref failure, null);

    /// <summary>Sends the mix to another output from the next block on.</summary>
    public void Attach(IAudioOutput output, MasterLimiter limiter)
    {
        Settle();
        this.output = output;
        this.limiter = limiter;
        (output as RecordingAudioOutput)?.FedBy(this);
    }

    /// <summary>The next mixer on the sound thread's list.</summary>
    internal MixerThread? NextWaiting;

    /// <summary>Mixes every block waiting (on the sound thread), and any handed over meanwhile.</summary>
    internal void MixWaiting()
    {
        while (true)
        {
            lock (mixing) MixPending();
            Interlocked.Exchange(ref queued, 0);
            // A block handed over while this still counted as queued was not queued again: take it now.
            if (Idle || Interlocked.CompareExchange(ref queued, 1, 0) != 0) return;
        }
    }

    private void MixPending()
    {
        long at = done;
        while (at < Volatile.Read(ref handed))
        {
            try
            {
                Mix(blocks[at % Depth]);
            }
            catch (Exception e)
            {
                // Off the game thread nothing would catch it and the process would end; the block is lost instead, and said once.
                if (!failed) Volatile.Write(ref failure, $"audio: the mix failed and a block was lost ({e.GetType().Name}: {e.Message})");
                failed = true;
            }
            Volatile.Write(ref done, ++at);
        }
    }

    private void Mix(MixBlock block)
    {
        var mix = buffer.AsSpan(0, block.Frames * AudioMixer.Channels);
        mix.Clear();
        int i = 0;
        for (; i + 1 < block.Count; i += 2)
        {
            ref var a = ref block.Voices[i];
            ref var b = ref block.Voices[i + 1];
            var stateA = StateOf(in a);
            var stateB = StateOf(in b);
            VoiceKernel.MixPair(in a, ref stateA, in b, ref stateB, mix);
            Keep(in a, in stateA);
            Keep(in b, in stateB);
        }
        if (i < block.Count)
        {
            ref var c = ref block.Voices[i];
            var state = StateOf(in c);
            VoiceKernel.Mix(c.Samples, c.Loop, c.Step, c.Frames, c.RampFrames, c.StepLeft, c.StepRight, c.Filtered, c.CoefStep, ref state, mix);
            Keep(in c, in state);
        }
        ApplyMaster(mix, block.MasterFrom, block.MasterTo);
        output.Write(mix);
    }

    private VoiceKernel.State StateOf(in VoiceCommand c) => new()
    {
        Position = c.Position,
        GainLeft = c.GainLeft,
        GainRight = c.GainRight,
        Low = c.Restart ? 0f : lows[c.Slot],
        Coef = c.Coef,
    };

    private void Keep(in VoiceCommand c, in VoiceKernel.State state) => lows[c.Slot] = state.Low;

    /// <summary>
    /// The master bus: listener volume and master level gliding from <paramref name="from"/> to
    /// <paramref name="to"/> across the block, then the look-ahead limiter linked across both
    /// channels, then a soft knee above its ceiling for whatever a sample-rate limiter cannot see
    /// between samples.
    /// </summary>
    private void ApplyMaster(Span<float> mix, float from, float to)
    {
        float gain = from;
        int frames = mix.Length / AudioMixer.Channels;
        float step = (to - gain) / frames;
        for (int i = 0; i < frames; i++)
        {
            gain += step;
            mix[i * 2] *= gain;
            mix[i * 2 + 1] *= gain;
        }
        limiter.Process(mix);
        SoftLimitAll(mix);
    }

    /// <summary>The soft knee over a block; runs of samples all under the knee, nearly all of them, pass by the vector-full.</summary>
    private static void SoftLimitAll(Span<float> mix)
    {
        const float knee = 0.95f;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var kneeVector = new Vector<float>(knee);
            for (; i + Vector<float>.Count <= mix.Length; i += Vector<float>.Count)
            {
                var chunk = mix.Slice(i, Vector<float>.Count);
                if (Vector.LessThanOrEqualAll(Vector.Abs(new Vector<float>(chunk)), kneeVector)) continue;
                for (int j = 0; j < chunk.Length; j++) chunk[j] = SoftLimit(chunk[j]);
            }
        }
        for (; i < mix.Length; i++) mix[i] = SoftLimit(mix[i]);
    }

    private static float SoftLimit(float x)
    {
        const float knee = 0.95f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        float limited = knee + (1f - knee) * over / (1f + over);
        return MathF.CopySign(limited, x);
    }
}
