using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>Making every library sound from scratch, and mixing a busy frame.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class AudioBenchmarks
{
    private AudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime();
        mixer = new AudioMixer(new RecordingAudioOutput());
        runtime.AddSystem(mixer);
        for (int i = 0; i < 32; i++)
        {
            var source = new SceneObject("s" + i).AddComponent<AudioSource>();
            source.Clip = SoundLibrary.Get(SoundLibrary.Names[i % SoundLibrary.Names.Count]);
            source.Loop = true;
            source.Spatial = i % 2 == 0;
            source.Pitch = 0.8f + 0.02f * i;
            source.Play();
        }
    }

    /// <summary>Every synthesised sound, uncached: the cost if all were needed at once.</summary>
    [Benchmark]
    public int SynthesiseAll()
    {
        int n = 0;
        foreach (var name in SoundLibrary.Names) n += SoundLibrary.Synthesise(name)!.Length;
        return n;
    }

    /// <summary>One 60 Hz frame (735 samples) of 32 sounding voices.</summary>
    [Benchmark]
    public void MixFrameOf32Voices() => mixer.Render(735);
}
