/*
 * Makes a clip whose samples cannot be finished until the test opens a gate, and plays it through
 * a mixer with StartWhenReady set. The first five frames must stay silent with the source still
 * playing; after the gate opens, five more must carry the tone.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

public class LateSamplesTests
{
    [Fact]
    public void ALiveMixerStartsASoundOnceItsSamplesAreMadeWithoutWaitingForThem()
    {
        Input.Reset();
        AudioListener.Reset();
        var rt = new Runtime();
        var recorder = new RecordingAudioOutput(captureSeconds: 2f);
        rt.AddSystem(new AudioMixer(recorder) { StartWhenReady = true });
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("test:late", () =>
        {
            gate.Wait();
            var samples = new float[Synth.Samples(0.5f)];
            Synth.Tone(samples, Wave.Sine, 441f, 0.3f);
            return samples;
        });
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        // The gate is opened later on this same thread, so a tick that waited for the samples
        // would hang here.
        for (int i = 0; i < 5; i++) { Input.State.NewFrame(); rt.Tick(0.01f); }
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, recorder.Peak);

        gate.Set();
        SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10));
        for (int i = 0; i < 5; i++) { Input.State.NewFrame(); rt.Tick(0.01f); }
        Assert.True(recorder.Peak > 0.2f);
    }
}
