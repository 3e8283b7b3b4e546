/*
 * Holds VoiceKernel to a reference loop, PlainMix, and to its own one-voice stepping. In the main
 * test each block runs in a fixed order: the plain loop mixes and the commands are built, the
 * kernel mixes those commands singly or in pairs, Follow retraces the positions from a snapshot,
 * and then end flags, positions, filter states and mixes are compared. Position, gains and filter
 * state pass from one block to the next on both sides, so a difference shows at the block where it
 * arises. The other tests hold Advance to Follow, and Mix to the size of its output.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>
/// The voice loop against the plain loop it replaced, written out here sample by sample: a fixed
/// set of voices (looping and not, pitched up and down, muffled and open, starting, gliding,
/// fading out, clips shorter than a block) mixed block after block into one mix must come out the
/// same to the bit, since the mix of a frame must not change with how fast it is worked out.
/// </summary>
public class VoiceKernelTests
{
    /// <summary>
    /// Step is how far the position moves through the clip per output frame, and Start may lie
    /// between two samples. A coefficient of 1 at both ends means that the voice is not filtered.
    /// </summary>
    private sealed record Voice(int Length, bool Loop, double Step, int RampFrames, float TargetLeft, float TargetRight, float CoefStart, float CoefEnd, double Start);

    /// <summary>
    /// The rows are picked for their edges. The 257-sample clip at step 7.3 wraps about every 35
    /// frames; the voice starting at 44099 ends after a single frame; the 1200-sample one runs out
    /// after 981 frames, in the second block of 735; the 3-sample clip starts at 2.5, where the
    /// next sample is the first one again.
    /// </summary>
    private static readonly Voice[] Scene =
    [
        new(30000, true, 0.8, 735, 0.7f, 0.2f, 1f, 1f, 0.0),
        new(30000, true, 1.37, 64, 0.3f, 0.9f, 1f, 1f, 12.5),
        new(900, true, 2.9, 735, 0.5f, 0.5f, 0.25f, 0.3f, 0.0),
        new(5000, false, 1.0, 735, 0.4f, 0.1f, 1f, 0.27f, 3500.25),
        new(1200, false, 0.51, 256, 0f, 0f, 0.4f, 0.4f, 700.0),
        new(257, true, 7.3, 735, 1.2f, 0.05f, 1f, 1f, 100.0),
        new(44100, false, 1.0, 735, 0.05f, 0.6f, 0.9f, 0.1f, 44100 - 1.0),
        new(3, true, 0.01, 735, 0.2f, 0.2f, 1f, 1f, 2.5),
    ];

    /// <summary>
    /// The sizes put the ends of blocks and ramps in different places: a ramp of 735 frames ends
    /// inside a block of 1024, fills one of 735 and is cut to 65 in a block of 65.
    /// </summary>
    public static TheoryData<int, bool> BlockSizes => new()
    {
        { 735, false }, { 1024, false }, { 1, false }, { 65, false }, { 441, false },
        // Two voices a pass, as the sound thread mixes them.
        { 735, true }, { 1024, true }, { 1, true }, { 65, true }, { 441, true },
    };

    [Theory]
    [MemberData(nameof(BlockSizes))]
    public void AFixedSceneOfVoicesMixesTheSameToTheBitAsThePlainLoop(int blockFrames, bool paired)
    {
        var clips = new float[Scene.Length][];
        for (int v = 0; v < Scene.Length; v++)
        {
            clips[v] = new float[Scene[v].Length];
            var rng = new Random(v + 7);
            // The seed depends only on the voice's index, so the clips are the same on each run
            // and a failure can be repeated.
            for (int i = 0; i < clips[v].Length; i++) clips[v][i] = MathF.Sin(i * 0.031f * (v + 1)) * 0.8f + (float)(rng.NextDouble() - 0.5) * 0.3f;
        }
        var plain = new PlainState[Scene.Length];
        var fast = new VoiceKernel.State[Scene.Length];
        var plainEnded = new bool[Scene.Length];
        var fastEnded = new bool[Scene.Length];
        for (int v = 0; v < Scene.Length; v++)
        {
            plain[v] = new PlainState { Position = Scene[v].Start };
            fast[v] = new VoiceKernel.State { Position = Scene[v].Start };
        }
        var plainMix = new float[blockFrames * 2];
        var fastMix = new float[blockFrames * 2];
        var commands = new VoiceCommand[Scene.Length];
        var live = new List<int>();
        for (int block = 0; block < 60; block++)
        {
            Array.Clear(plainMix);
            Array.Clear(fastMix);
            live.Clear();
            for (int v = 0; v < Scene.Length; v++)
            {
                var voice = Scene[v];
                // The ramp may not outlast the block, or the glide would stop short of the target
                // that is stored as the gain afterwards.
                int ramp = Math.Min(voice.RampFrames, blockFrames);
                // Gains glide from where the last block left them to a target that changes every block.
                float wobble = 1f - 0.01f * (block % 7);
                // The factor runs 1, 0.99 … 0.94 and back to 1; with fixed targets the steps would
                // be 0 from the second block on and the ramps would go untested.
                float targetLeft = voice.TargetLeft * wobble, targetRight = voice.TargetRight * wobble;
                // The steps are worked out once from the plain gains and used for both sides,
                // which is sound only while both hold the same gains at the start of a block.
                float stepLeft = (targetLeft - plain[v].GainLeft) / ramp, stepRight = (targetRight - plain[v].GainRight) / ramp;
                // The coefficient slides over the whole block, not just the ramp: from 1 to 0.27
                // over 735 frames it moves by about -0.00099 a frame. It starts again from
                // CoefStart in the next block.
                float coefStep = (voice.CoefEnd - voice.CoefStart) / blockFrames;
                bool filtered = voice.CoefStart < 1f || voice.CoefEnd < 1f;
                if (!plainEnded[v])
                {
                    plain[v].Coef = voice.CoefStart;
                    plainEnded[v] = !PlainMix(clips[v], voice.Loop, voice.Step, blockFrames, ramp, stepLeft, stepRight, filtered, coefStep, ref plain[v], plainMix);
                    // The exact target is stored, since adding the step ramp times can miss it by
                    // rounding; PlainMix does not write its gains back.
                    plain[v].GainLeft = targetLeft;
                    plain[v].GainRight = targetRight;
                }
                if (!fastEnded[v])
                {
                    fast[v].Coef = voice.CoefStart;
                    commands[v] = new VoiceCommand
                    {
                        Samples = clips[v], Loop = voice.Loop, Step = voice.Step, Frames = blockFrames, RampFrames = ramp,
                        StepLeft = stepLeft, StepRight = stepRight, Filtered = filtered, CoefStep = coefStep,
                    };
                    // Live voices keep the order of the scene. Floating-point sums depend on the
                    // order of their additions, so another order could change the last bits of the
                    // mix.
                    live.Add(v);
                }
            }
            // Mixing moves the positions, so they are copied first for Follow to start from.
            var positionsBefore = fast.Select(f => f.Position).ToArray();
            for (int k = 0; k < live.Count; k++)
            {
                int v = live[k];
                ref var c = ref commands[v];
                if (paired && k + 1 < live.Count)
                {
                    // Taking the second voice moves k on as well, so the loop does not mix it
                    // again. With seven live voices there are three pairs, and the last goes
                    // through Mix alone.
                    int w = live[++k];
                    (bool first, bool second) = VoiceKernel.MixPair(in c, ref fast[v], in commands[w], ref fast[w], fastMix);
                    fastEnded[v] = !first;
                    fastEnded[w] = !second;
                }
                else fastEnded[v] = !VoiceKernel.Mix(c.Samples, c.Loop, c.Step, c.Frames, c.RampFrames, c.StepLeft, c.StepRight, c.Filtered, c.CoefStep, ref fast[v], fastMix);
            }
            foreach (int v in live)
            {
                var voice = Scene[v];
                // What the game thread works out ahead of the mix: the same end, at the same place.
                double followed = positionsBefore[v];
                // Follow moves the position without touching samples or a mix; its result and its
                // exact position must agree with what mixing did.
                Assert.Equal(!fastEnded[v], VoiceKernel.Follow(ref followed, voice.Step, clips[v].Length, voice.Loop, blockFrames));
                Assert.Equal(fast[v].Position, followed);
                float wobble = 1f - 0.01f * (block % 7);
                fast[v].GainLeft = voice.TargetLeft * wobble;
                fast[v].GainRight = voice.TargetRight * wobble;
            }
            // Voices that ended in earlier blocks are compared too: their state must stay where it
            // stopped.
            for (int v = 0; v < Scene.Length; v++)
            {
                Assert.Equal(plainEnded[v], fastEnded[v]);
                Assert.Equal(plain[v].Position, fast[v].Position);
                // Comparing the bits is stricter than comparing values: 0 and -0 count as
                // different.
                Assert.Equal(BitConverter.SingleToInt32Bits(plain[v].Low), BitConverter.SingleToInt32Bits(fast[v].Low));
            }
            for (int i = 0; i < plainMix.Length; i++)
                Assert.True(BitConverter.SingleToInt32Bits(plainMix[i]) == BitConverter.SingleToInt32Bits(fastMix[i]),
                    $"block {block}, sample {i}: {plainMix[i]:R} plain, {fastMix[i]:R} now");
        }
        // Guards the scene itself: some voice must have ended and some must still play, or one of
        // the two paths went untested. With blocks of one frame, only the voice starting at 44099
        // gets to its end.
        Assert.Contains(true, fastEnded);
        Assert.Contains(false, fastEnded);
    }

    [Fact]
    public void VoicesMovedOnSideBySideLandWhereOneByOneTheyWould()
    {
        var rng = new Random(5);
        // Lanes 37 to 47 keep position 0 and step 0; they only fill the arrays up to 48.
        const int voices = 37, lanes = 48;
        var positions = new double[lanes];
        var steps = new double[lanes];
        for (int v = 0; v < voices; v++)
        {
            positions[v] = rng.NextDouble() * 40000.0;
            steps[v] = 0.01 + rng.NextDouble() * 8.0;
        }
        var alone = (double[])positions.Clone();
        VoiceKernel.Advance(positions, steps, 882);
        for (int v = 0; v < voices; v++)
        {
            // With no loop and the largest length the end is out of reach, as no position gets
            // past about 40000 + 882 · 8.01 ≈ 47065. What is compared is therefore the stepping
            // alone.
            Assert.True(VoiceKernel.Follow(ref alone[v], steps[v], int.MaxValue, false, 882));
            Assert.Equal(BitConverter.DoubleToInt64Bits(alone[v]), BitConverter.DoubleToInt64Bits(positions[v]));
        }
        // Arrays of 20 lanes are refused outright, where 48 were accepted.
        Assert.Throws<ArgumentException>(() => VoiceKernel.Advance(new double[20], new double[20], 1));
    }

    [Fact]
    public void ABlockLongerThanTheMixIsRefused()
    {
        var state = new VoiceKernel.State();
        // Eleven stereo frames need 22 samples and the mix holds 20, so the call must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            VoiceKernel.Mix(new float[100], true, 1.0, 11, 11, 0f, 0f, false, 0f, ref state, new float[20]));
    }

    /// <summary>
    /// What a voice carries between blocks. PlainMix writes back only Position and Low; the caller
    /// sets the gains and the coefficient before the next block.
    /// </summary>
    private struct PlainState
    {
        public double Position;
        public float GainLeft, GainRight, Low, Coef;
    }

    /// <summary>The mixer's voice loop as it stood: one sample at a time, every test made on every sample.</summary>
    private static bool PlainMix(float[] samples, bool loop, double step, int frames, int rampFrames, float stepLeft, float stepRight,
        bool filtered, float coefStep, ref PlainState st, float[] mix)
    {
        int length = samples.Length;
        double pos = st.Position;
        float gainLeft = st.GainLeft, gainRight = st.GainRight, low = st.Low, coef = st.Coef;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int nextIndex = index + 1;
            // Past the last sample a looping clip blends into its first one and any other clip
            // blends into silence.
            float next = nextIndex < length ? samples[nextIndex] : loop ? samples[0] : 0f;
            float s = samples[index] + (next - samples[index]) * frac;
            if (filtered)
            {
                // A one-pole low-pass: low moves towards the sample by the share coef, so a
                // smaller coefficient sounds duller. The coefficient steps on only after use, so
                // the first frame has the starting value.
                low += (s - low) * coef;
                coef += coefStep;
            }
            else low = s;
            // The gain steps before it is used, so frame 0 already carries one step, and frame
            // rampFrames - 1 is the first at the target.
            if (i < rampFrames) { gainLeft += stepLeft; gainRight += stepRight; }
            mix[i * 2] += low * gainLeft;
            mix[i * 2 + 1] += low * gainRight;
            pos += step;
            // The test comes after the frame was mixed, so the frame that carries the position
            // past the end is still heard.
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                // The remainder keeps the fraction and holds for steps longer than the clip: 262.3
                // in a clip of 257 becomes 5.3.
                pos %= length;
            }
        }
        st.Position = pos;
        st.Low = low;
        return !ended;
    }
}
