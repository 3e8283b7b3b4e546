/*
 * Runs each name in the sound library through basic checks on its samples, then checks that
 * variants differ, that synthesis is repeatable and that asset paths resolve to clips. AllNames
 * supplies the theory's cases and is also used by SoundMeasurementTests.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundLibrary.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleUnclippedAndFinite(string name)
    {
        var clip = SoundLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.Equal("synth:" + name, clip.Name);
        Assert.InRange(clip.Length, 0.05f, 20f);
        double sum = 0;
        float peak = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Peak alone would pass a lone click: one sample at 1 among 44100 zeros has an rms of
        // about 0.005 and fails here.
        float rms = (float)Math.Sqrt(sum / clip.Samples.Length);
        Assert.InRange(peak, 0.02f, 1f);
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
    }

    [Fact]
    public void VariantsDifferAndRemakingGivesTheSameSamples()
    {
        var a = SoundLibrary.Get("door_open_1")!;
        var b = SoundLibrary.Get("door_open_2")!;
        Assert.NotEqual(a.Samples.Length, b.Samples.Length);
        Assert.Same(a, SoundLibrary.Get("door_open_1"));
        // Get returned the same clip object above, so only a fresh synthesis can show that the
        // samples themselves repeat.
        Assert.Equal(a.Samples, SoundLibrary.Synthesise("door_open_1"));
    }

    [Theory]
    [InlineData("synth:footstep_wood_1", true)]
    [InlineData("synth:no_such_sound", false)]
    [InlineData("../outside.wav", false)]
    public void AssetPathsResolveThroughTheRegistry(string path, bool found)
    {
        SoundLibrary.RegisterAssets();
        Assert.Equal(found, Assets.TryLoad(typeof(AudioClip), path, out var asset, out _));
        Assert.Equal(found, asset is AudioClip);
    }
}
