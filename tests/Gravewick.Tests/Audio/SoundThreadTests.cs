using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>
/// The game thread decides when a clip runs out while the sound thread mixes it: the two must
/// agree to the frame, however long the clip, whatever its pitch, after a loop was switched off,
/// and while the sound thread lags behind the game (an output slow to take its blocks), so that
/// the game decides before the mix is made.
/// </summary>
public class SoundThreadTests : AudioTest
{
    public static TheoryData<float, float, int> Clips => new()
    {
        { 0.3f, 1f, 0 },
        { 0.3f, 0.37f, 0 },
        // Over within its first block.
        { 0.004f, 3.3f, 0 },
        // Long enough that most of its blocks are moved on with the far voices, side by side.
        { 2.5f, 0.93f, 0 },
        // Looping for a while, then let run out at the end of the lap it is in.
        { 0.2f, 1f, 25 },
        { 0.25f, 7.9f, 10 },
        // Laps of three blocks or so, let go at different points of a lap.
        { 0.03f, 1f, 25 },
        { 0.03f, 1.3f, 38 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void AClipStopsPlayingInTheFrameItsLastSampleIsMixed(float seconds, float pitch, int loopFrames)
    {
        var samples = new float[Synth.Samples(seconds)];
        Array.Fill(samples, 0.25f);
        var source = Source(new AudioClip("test:flat", samples));
        source.Pitch = pitch;
        source.Loop = loopFrames > 0;
        Mixer.Output = new SlowOutput(Recorder);
        source.Play();
        // The frames each tick renders, worked out by a second clock the way the recorder works them out.
        var clock = new RecordingAudioOutput();
        long renderedBefore = 0, renderedAfter = 0;
        for (int frame = 0; frame < 2000; frame++)
        {
            if (frame == loopFrames) source.Loop = false;
            renderedBefore = renderedAfter;
            renderedAfter += clock.FramesWanted(Dt);
            Frames(1);
            if (!source.IsPlaying) break;
        }
        Assert.False(source.IsPlaying);
        Frames(3);
        Mixer.WaitForMix();

        var mix = Recorder.Captured;
        int first = -1, last = -1;
        for (int i = 0; i < mix.Length / 2; i++)
        {
            if (mix[i * 2] == 0f) continue;
            if (first < 0) first = i;
            last = i;
        }
        long mixed = last - MasterLimiter.DelayFrames;
        Assert.InRange(mixed, renderedBefore, renderedAfter - 1);
        // It sounded to the end of its clip (of a lap, for one that looped), not cut short at a block's edge.
        double step = pitch * Synth.SampleRate / Synth.SampleRate;
        double through = (last - first + 1) * step;
        Assert.InRange(through - Math.Floor(through / samples.Length) * samples.Length, 0.0, step);
        Assert.True(through >= samples.Length * (loopFrames > 0 ? 2 : 1));
    }

    [Fact]
    public void AnOutputThatFailsLosesItsBlocksAndTheGameGoesOn()
    {
        var rt = new Runtime();
        rt.AddSystem(new AudioMixer(new FailingOutput()));
        var errors = new List<string>();
        void Keep(LogLevel level, string message)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(message);
        }
        Log.Written += Keep;
        try
        {
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = Tone();
            source.Loop = true;
            source.Play();
            for (int i = 0; i < 10; i++)
            {
                Input.State.NewFrame();
                rt.Tick(Dt);
            }
            rt.GetSystem<AudioMixer>().WaitForMix();
            Input.State.NewFrame();
            rt.Tick(Dt);
            Assert.True(source.IsPlaying);
        }
        finally
        {
            Log.Written -= Keep;
        }
        var line = Assert.Single(errors, e => e.StartsWith("audio: the mix failed"));
        Assert.Contains("the device went away", line);
    }

    private sealed class SlowOutput(RecordingAudioOutput recorder) : IAudioOutput
    {
        public int SampleRate => recorder.SampleRate;
        public int FramesWanted(float unscaledDeltaSeconds) => recorder.FramesWanted(unscaledDeltaSeconds);

        public void Write(ReadOnlySpan<float> samples)
        {
            Thread.Sleep(1);
            recorder.Write(samples);
        }

        public void Dispose() { }
    }

    private sealed class FailingOutput : IAudioOutput
    {
        public int SampleRate => Synth.SampleRate;
        public int FramesWanted(float unscaledDeltaSeconds) => 441;
        public void Write(ReadOnlySpan<float> samples) => throw new IOException("the device went away");
        public void Dispose() { }
    }
}
