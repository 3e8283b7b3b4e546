using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravewick.Platform;

internal static partial class VoiceKernel
{
    /// <summary>
    /// Mixes two voices in one pass: a voice's loop is bound by its chain of position adds (and
    /// its filter's), one sample waiting on the last, so two chains side by side take little
    /// longer than one. At every frame the first voice's sample is added to the mix before the
    /// second's, as when one is mixed after the other, so the sums are the same to the bit.
    /// Stretches the two cannot share (one at its clip's end, one gliding while the other does
    /// not) are mixed one voice after the other over the same frames, which keeps that order too.
    /// </summary>
    /// <returns>For each voice, false when its clip, not looping, ran out before its last frame.</returns>
    public static (bool First, bool Second) MixPair(in VoiceCommand a, ref State sa, in VoiceCommand b, ref State sb, Span<float> mix)
    {
        if (a.Frames > mix.Length / 2 || b.Frames > mix.Length / 2) throw new ArgumentOutOfRangeException(nameof(mix));
        ReadOnlySpan<float> clipA = a.Samples, clipB = b.Samples;
        bool onA = true, onB = true;
        int i = 0;
        while (i < a.Frames && i < b.Frames)
        {
            int endA = RunEnd(i, sa.Position, a.Step, clipA.Length, a.Frames, a.RampFrames);
            int endB = RunEnd(i, sb.Position, b.Step, clipB.Length, b.Frames, b.RampFrames);
            if (endA > i && endB > i)
            {
                int end = Math.Min(endA, endB);
                bool rampA = i < a.RampFrames, rampB = i < b.RampFrames;
                if (rampA != rampB)
                {
                    RunStretch(clipA, a.Step, i, end, a.RampFrames, a.StepLeft, a.StepRight, a.Filtered, a.CoefStep, ref sa, mix);
                    RunStretch(clipB, b.Step, i, end, b.RampFrames, b.StepLeft, b.StepRight, b.Filtered, b.CoefStep, ref sb, mix);
                }
                else if (rampA) RunPairOf<Yes>(in a, ref sa, in b, ref sb, i, end, mix);
                else RunPairOf<No>(in a, ref sa, in b, ref sb, i, end, mix);
                i = end;
                continue;
            }
            // One of them is at its clip's end: a frame of each, the first voice's first.
            onA = OneFrame(clipA, in a, endA > i, i, ref sa, mix);
            onB = OneFrame(clipB, in b, endB > i, i, ref sb, mix);
            i++;
            if (!onA || !onB) break;
        }
        if (onA) onA = MixFrom(i, clipA, a.Loop, a.Step, a.Frames, a.RampFrames, a.StepLeft, a.StepRight, a.Filtered, a.CoefStep, ref sa, mix);
        if (onB) onB = MixFrom(i, clipB, b.Loop, b.Step, b.Frames, b.RampFrames, b.StepLeft, b.StepRight, b.Filtered, b.CoefStep, ref sb, mix);
        return (onA, onB);
    }

    private static bool OneFrame(ReadOnlySpan<float> clip, in VoiceCommand v, bool inside, int i, ref State state, Span<float> mix)
    {
        if (!inside) return Edge(clip, v.Loop, v.Step, i, v.RampFrames, v.StepLeft, v.StepRight, v.Filtered, v.CoefStep, ref state, mix);
        RunStretch(clip, v.Step, i, i + 1, v.RampFrames, v.StepLeft, v.StepRight, v.Filtered, v.CoefStep, ref state, mix);
        return true;
    }

    private static void RunPairOf<TRamp>(in VoiceCommand a, ref State sa, in VoiceCommand b, ref State sb, int from, int to, Span<float> mix)
        where TRamp : struct, IFlag
    {
        if (a.Filtered)
        {
            if (b.Filtered) RunPair<TRamp, Yes, Yes>(in a, ref sa, in b, ref sb, from, to, mix);
            else RunPair<TRamp, Yes, No>(in a, ref sa, in b, ref sb, from, to, mix);
        }
        else if (b.Filtered) RunPair<TRamp, No, Yes>(in a, ref sa, in b, ref sb, from, to, mix);
        else RunPair<TRamp, No, No>(in a, ref sa, in b, ref sb, from, to, mix);
    }

    /// <summary>
    /// <see cref="Run{TRamp, TFilter}"/> for two voices at once over frames both have vouched for
    /// (every read inside both clips, every write inside the mix, hence unchecked).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RunPair<TRamp, TFilterA, TFilterB>(in VoiceCommand a, ref State sa, in VoiceCommand b, ref State sb, int from, int to, Span<float> mix)
        where TRamp : struct, IFlag where TFilterA : struct, IFlag where TFilterB : struct, IFlag
    {
        ref float clipA = ref MemoryMarshal.GetArrayDataReference(a.Samples);
        ref float clipB = ref MemoryMarshal.GetArrayDataReference(b.Samples);
        ref float outFrame = ref MemoryMarshal.GetReference(mix);
        double posA = sa.Position, posB = sb.Position, stepA = a.Step, stepB = b.Step;
        float leftA = sa.GainLeft, rightA = sa.GainRight, lowA = sa.Low, coefA = sa.Coef;
        float leftB = sb.GainLeft, rightB = sb.GainRight, lowB = sb.Low, coefB = sb.Coef;
        float stepLeftA = a.StepLeft, stepRightA = a.StepRight, coefStepA = a.CoefStep;
        float stepLeftB = b.StepLeft, stepRightB = b.StepRight, coefStepB = b.CoefStep;
        for (int i = from; i < to; i++)
        {
            int indexA = (int)posA;
            float fracA = (float)(posA - indexA);
            float a0 = Unsafe.Add(ref clipA, indexA);
            float sampleA = a0 + (Unsafe.Add(ref clipA, indexA + 1) - a0) * fracA;
            int indexB = (int)posB;
            float fracB = (float)(posB - indexB);
            float b0 = Unsafe.Add(ref clipB, indexB);
            float sampleB = b0 + (Unsafe.Add(ref clipB, indexB + 1) - b0) * fracB;
            if (TFilterA.On)
            {
                lowA += (sampleA - lowA) * coefA;
                coefA += coefStepA;
            }
            else lowA = sampleA;
            if (TFilterB.On)
            {
                lowB += (sampleB - lowB) * coefB;
                coefB += coefStepB;
            }
            else lowB = sampleB;
            if (TRamp.On)
            {
                leftA += stepLeftA; rightA += stepRightA;
                leftB += stepLeftB; rightB += stepRightB;
            }
            ref float left = ref Unsafe.Add(ref outFrame, i * 2);
            ref float right = ref Unsafe.Add(ref left, 1);
            left += lowA * leftA;
            right += lowA * rightA;
            left += lowB * leftB;
            right += lowB * rightB;
            posA += stepA;
            posB += stepB;
        }
        sa.Position = posA;
        sa.GainLeft = leftA;
        sa.GainRight = rightA;
        sa.Low = lowA;
        sa.Coef = coefA;
        sb.Position = posB;
        sb.GainLeft = leftB;
        sb.GainRight = rightB;
        sb.Low = lowB;
        sb.Coef = coefB;
    }
}
