using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gravewick.Platform;

/// <summary>
/// The inner loop of one voice over one block: resampling by linear interpolation, the optional
/// one-pole low-pass, the gain ramp and the sum into the stereo mix. Most of a block lies well
/// inside the clip, where neither the clip's end nor a loop's wrap can be reached; that stretch
/// runs in a loop compiled once per kind of voice (ramping or steady, filtered or open) without a
/// test per sample, and only the samples next to the end go through the careful loop. Every
/// sample is worked out with the same operations in the same order either way, so the mix is
/// the same to the bit.
/// </summary>
internal static partial class VoiceKernel
{
    /// <summary>The state of a voice carried from sample to sample, and on to the next block.</summary>
    public struct State
    {
        public double Position;
        public float GainLeft, GainRight;
        public float Low, Coef;
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> frames of <paramref name="samples"/> into <paramref name="mix"/>
    /// (interleaved stereo), gliding the gains for the first <paramref name="rampFrames"/>. Returns
    /// false when a clip that does not loop ran out before the end.
    /// </summary>
    public static bool Mix(ReadOnlySpan<float> samples, bool loop, double step, int frames, int rampFrames,
        float stepLeft, float stepRight, bool filtered, float coefStep, ref State state, Span<float> mix)
    {
        if (frames > mix.Length / 2) throw new ArgumentOutOfRangeException(nameof(frames));
        return MixFrom(0, samples, loop, step, frames, rampFrames, stepLeft, stepRight, filtered, coefStep, ref state, mix);
    }

    /// <summary><see cref="Mix"/> from frame <paramref name="from"/> of the block on.</summary>
    private static bool MixFrom(int from, ReadOnlySpan<float> samples, bool loop, double step, int frames, int rampFrames,
        float stepLeft, float stepRight, bool filtered, float coefStep, ref State state, Span<float> mix)
    {
        int i = from;
        while (i < frames)
        {
            int end = RunEnd(i, state.Position, step, samples.Length, frames, rampFrames);
            if (end > i)
            {
                RunStretch(samples, step, i, end, rampFrames, stepLeft, stepRight, filtered, coefStep, ref state, mix);
                i = end;
                continue;
            }
            if (!Edge(samples, loop, step, i, rampFrames, stepLeft, stepRight, filtered, coefStep, ref state, mix)) return false;
            i++;
        }
        return true;
    }

    /// <summary>Where the stretch from frame <paramref name="i"/> that runs without tests ends: short of the clip's end, and of the ramp's if it is on.</summary>
    private static int RunEnd(int i, double position, double step, int length, int frames, int rampFrames)
    {
        int end = Math.Min(frames, i + Interior(position, step, length));
        return i < rampFrames ? Math.Min(end, rampFrames) : end;
    }

    /// <summary>Frames <paramref name="from"/> to <paramref name="to"/> of a stretch <see cref="RunEnd"/> vouched for, through the loop compiled for the voice's kind.</summary>
    private static void RunStretch(ReadOnlySpan<float> samples, double step, int from, int to, int rampFrames,
        float stepLeft, float stepRight, bool filtered, float coefStep, ref State state, Span<float> mix)
    {
        bool ramping = from < rampFrames;
        if (filtered)
        {
            if (ramping) Run<Yes, Yes>(samples, step, from, to, stepLeft, stepRight, coefStep, ref state, mix);
            else Run<No, Yes>(samples, step, from, to, stepLeft, stepRight, coefStep, ref state, mix);
        }
        else if (ramping) Run<Yes, No>(samples, step, from, to, stepLeft, stepRight, coefStep, ref state, mix);
        else Run<No, No>(samples, step, from, to, stepLeft, stepRight, coefStep, ref state, mix);
    }

    /// <summary>
    /// Moves <paramref name="position"/> on over <paramref name="frames"/> frames as <see cref="Mix"/>
    /// moves it (the same adds of the step, the same wrap of a loop), without the mixing; false
    /// when a clip that does not loop runs out, the position left where the mix leaves it.
    /// </summary>
    public static bool Follow(ref double position, double step, int length, bool loop, int frames)
    {
        double pos = position;
        bool sounding = true;
        for (int i = 0; i < frames && sounding; i++)
        {
            pos += step;
            if (pos < length) continue;
            if (loop) pos %= length;
            else sounding = false;
        }
        position = pos;
        return sounding;
    }

    /// <summary>
    /// <see cref="Follow"/> for voices certain neither to wrap nor to run out within the frames:
    /// sixteen side by side, since each one's adds wait on its last and sixteen chains together
    /// take hardly longer than one. Lanes are taken sixteen at a time, so both spans hold a whole
    /// number of sixteens (a lane left over is given a step of 0).
    /// </summary>
    public static void Advance(Span<double> positions, ReadOnlySpan<double> steps, int frames)
    {
        if (positions.Length % Lanes != 0 || steps.Length != positions.Length) throw new ArgumentException("positions and steps come in sixteens, as many of each", nameof(positions));
        for (int at = 0; at < positions.Length; at += Lanes)
        {
            ref double p = ref positions[at];
            ref double s = ref MemoryMarshal.GetReference(steps[at..]);
            Vector256<double> p0 = Vector256.LoadUnsafe(ref p), p1 = Vector256.LoadUnsafe(ref p, 4), p2 = Vector256.LoadUnsafe(ref p, 8), p3 = Vector256.LoadUnsafe(ref p, 12);
            Vector256<double> s0 = Vector256.LoadUnsafe(ref s), s1 = Vector256.LoadUnsafe(ref s, 4), s2 = Vector256.LoadUnsafe(ref s, 8), s3 = Vector256.LoadUnsafe(ref s, 12);
            for (int i = 0; i < frames; i++)
            {
                p0 += s0;
                p1 += s1;
                p2 += s2;
                p3 += s3;
            }
            p0.StoreUnsafe(ref p);
            p1.StoreUnsafe(ref p, 4);
            p2.StoreUnsafe(ref p, 8);
            p3.StoreUnsafe(ref p, 12);
        }
    }

    /// <summary>Voices <see cref="Advance"/> takes at a time.</summary>
    public const int Lanes = 16;

    /// <summary>
    /// How many samples from <paramref name="pos"/> on certainly read two samples inside the clip
    /// and stay short of its end; a step to spare covers what adding the step up sample by sample
    /// can round away.
    /// </summary>
    private static int Interior(double pos, double step, int length)
    {
        if (!(step > 0.0)) return 0;
        double room = (length - 1 - pos) / step - 1.0;
        return room >= 1.0 ? (int)Math.Min(room, int.MaxValue) : 0;
    }

    /// <summary>One sample near the clip's end: the sample after the last is the first of a loop, or silence.</summary>
    private static bool Edge(ReadOnlySpan<float> samples, bool loop, double step, int i, int rampFrames,
        float stepLeft, float stepRight, bool filtered, float coefStep, ref State state, Span<float> mix)
    {
        int length = samples.Length;
        double pos = state.Position;
        int index = (int)pos;
        float frac = (float)(pos - index);
        int nextIndex = index + 1;
        float next = nextIndex < length ? samples[nextIndex] : loop ? samples[0] : 0f;
        float s = samples[index] + (next - samples[index]) * frac;
        if (filtered)
        {
            state.Low += (s - state.Low) * state.Coef;
            state.Coef += coefStep;
        }
        else state.Low = s;
        if (i < rampFrames) { state.GainLeft += stepLeft; state.GainRight += stepRight; }
        mix[i * 2] += state.Low * state.GainLeft;
        mix[i * 2 + 1] += state.Low * state.GainRight;
        pos += step;
        if (pos >= length)
        {
            if (!loop) { state.Position = pos; return false; }
            pos %= length;
        }
        state.Position = pos;
        return true;
    }

    /// <summary>
    /// Samples <paramref name="from"/> to <paramref name="to"/> of a stretch that <see cref="Interior"/>
    /// vouched for: every index read lies inside the clip and every frame written inside the mix,
    /// which is why the reads and writes go unchecked here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Run<TRamp, TFilter>(ReadOnlySpan<float> samples, double step, int from, int to,
        float stepLeft, float stepRight, float coefStep, ref State state, Span<float> mix)
        where TRamp : struct, IFlag where TFilter : struct, IFlag
    {
        ref float clip = ref MemoryMarshal.GetReference(samples);
        ref float outFrame = ref MemoryMarshal.GetReference(mix);
        double pos = state.Position;
        float gainLeft = state.GainLeft, gainRight = state.GainRight, low = state.Low, coef = state.Coef;
        for (int i = from; i < to; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            float a = Unsafe.Add(ref clip, index);
            float s = a + (Unsafe.Add(ref clip, index + 1) - a) * frac;
            if (TFilter.On)
            {
                low += (s - low) * coef;
                coef += coefStep;
            }
            else low = s;
            if (TRamp.On) { gainLeft += stepLeft; gainRight += stepRight; }
            ref float left = ref Unsafe.Add(ref outFrame, i * 2);
            left += low * gainLeft;
            Unsafe.Add(ref left, 1) += low * gainRight;
            pos += step;
        }
        state.Position = pos;
        state.GainLeft = gainLeft;
        state.GainRight = gainRight;
        state.Low = low;
        state.Coef = coef;
    }

    private interface IFlag { static abstract bool On { get; } }
    private struct Yes : IFlag { public static bool On => true; }
    private struct No : IFlag { public static bool On => false; }
}
