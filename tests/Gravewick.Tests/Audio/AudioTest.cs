using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>A fresh runtime whose mixer records into a capture, with a quiet test tone at hand.</summary>
public abstract class AudioTest
{
    protected const float Dt = 1f / 100f;
    protected readonly Runtime Rt;
    protected readonly AudioMixer Mixer;
    protected readonly RecordingAudioOutput Recorder = new(captureSeconds: 10f);

    protected AudioTest()
    {
        Input.Reset();
        Rng.Seed(1);
        AudioListener.Reset();
        Rt = new Runtime();
        // The mixer's own gains are what these tests measure, so the master bus is left at unity.
        Mixer = new AudioMixer(Recorder) { MasterLevel = 1f };
        Rt.AddSystem(Mixer);
    }

    /// <summary>A sine of <paramref name="amplitude"/> lasting <paramref name="seconds"/>.</summary>
    protected static AudioClip Tone(float seconds = 0.5f, float amplitude = 0.2f)
    {
        var samples = new float[Synth.Samples(seconds)];
        Synth.Tone(samples, Wave.Sine, 441f, amplitude);
        return new AudioClip("test:tone", samples);
    }

    protected AudioSource Source(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? Tone();
        return source;
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Input.State.NewFrame();
            Rt.Tick(Dt);
        }
    }

    /// <summary>Frames stepped until the source falls silent (or <paramref name="limit"/> is reached).</summary>
    protected int FramesUntilSilent(AudioSource source, int limit = 1000)
    {
        int n = 0;
        while (source.IsPlaying && n < limit) { Frames(1); n++; }
        return n;
    }
}
