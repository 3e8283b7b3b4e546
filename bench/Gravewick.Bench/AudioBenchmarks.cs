using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>Making every library sound from scratch, and mixing a busy frame: 64 spatial voices panned round the listener, with and without walls to hear them through.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class AudioBenchmarks
{
    private AudioMixer mixer = null!;
    private Runtime walled = null!;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        var runtime = new Runtime();
        mixer = new AudioMixer(new RecordingAudioOutput());
        runtime.AddSystem(mixer);
        AddVoices(runtime);
        walled = new Runtime();
        walled.AddSystem(new AudioMixer(new RecordingAudioOutput()));
        // A house's worth of walls: a grid of 120 boxes between the listener and the sources.
        for (int i = 0; i < 120; i++)
        {
            var wall = walled.CreateObject("wall" + i, new Vector3(i % 12 * 2f - 11f, 0f, i / 12 * 2f - 9f), Quaternion.Identity);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 3f, 0.2f);
        }
        AddVoices(walled);
        walled.Tick(1f / 60f);
    }

    private static void AddVoices(Runtime runtime)
    {
        for (int i = 0; i < AudioMixer.MaxVoices; i++)
        {
            var source = runtime.CreateObject("s" + i, new Vector3(MathF.Cos(i * 0.7f) * (2f + i % 9), 0.5f, MathF.Sin(i * 0.7f) * (2f + i % 9)), Quaternion.Identity)
                .AddComponent<AudioSource>();
            source.Clip = SoundLibrary.Get(SoundLibrary.Names[i % SoundLibrary.Names.Count]);
            source.Loop = true;
            source.Spatial = true;
            source.Pitch = 0.8f + 0.005f * i;
            source.Play();
        }
    }

    /// <summary>Every synthesised sound, uncached and finished: the cost if all were needed at once.</summary>
    [Benchmark]
    public int SynthesiseAll()
    {
        int n = 0;
        foreach (var name in SoundLibrary.Names) n += SoundLibrary.Synthesise(name)!.Length;
        return n;
    }

    /// <summary>One 60 Hz frame (735 stereo frames) of 64 spatial voices, each panned, with the master bus: the whole mix, wherever it is made.</summary>
    [Benchmark]
    public void MixFrameOf64PannedVoices()
    {
        mixer.Render(735);
        mixer.WaitForMix();
    }

    /// <summary>A whole 60 Hz frame of a runtime holding the same voices among 120 walls: each source's line to the listener tested against them, then the mix.</summary>
    [Benchmark]
    public void FrameOf64PannedVoicesThroughWalls() => walled.Tick(1f / 60f);
}
