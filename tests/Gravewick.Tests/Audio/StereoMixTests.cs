/*
 * Plays synthesised tones and noise through the mixer and measures what the recorder captured, as
 * interleaved left and right samples. A test sets up sources and the listener, lets frames run,
 * then compares RMS levels, peaks or single samples with a worked-out figure or with a second
 * recording. NoiseHeardFrom is the shared rig for muffling: it builds the scene, records it and
 * takes it down again, so two readings in one test differ only in what the caller changed.
 * ChannelRms and Rms turn samples into levels; the recorder must be cleared wherever earlier sound
 * would spoil a reading.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Audio;

/// <summary>The stereo mix: panning by the listener's orientation, muffling behind walls, category volumes, the master bus.</summary>
public class StereoMixTests : AudioTest
{
    /// <summary>
    /// The constant-power law: a source whose direction has the sine s towards the listener's
    /// right lands at θ = (s + 1)·π/4, heard at √2·cos θ on the left and √2·sin θ on the right.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, 1f, 0f, 1.4142f, 0f)]
    [InlineData(-1f, 1f, 1f, 0f, 1.3770f, 0.3224f)]
    [InlineData(0f, 3f, 1f, 0f, 1f, 1f)]
    [InlineData(2f, 0f, 1f, 0f, 0f, 1.4142f)]
    [InlineData(-2f, 0f, -1f, 0f, 0f, 1.4142f)]
    [InlineData(1f, -1f, 0f, 1f, 1.3770f, 0.3224f)]
    public void ASourceIsLouderOnItsSideByThePanningLaw(float x, float z, float rightX, float rightZ, float leftGain, float rightGain)
    {
        // For the source at (-1, 1) and a right vector of +X, s = -0.7071, so θ = 0.2929·π/4 =
        // 0.2300, which gives √2·cos θ = 1.3770 and √2·sin θ = 0.3224. The last row turns the
        // listener instead and must give the same pair.
        AudioListener.Right = new Vector3(rightX, 0f, rightZ);
        var source = Source(Tone(1f, 0.3f));
        source.Spatial = true;
        // The rows place the source at most 3 units out, inside this distance, so the expected
        // gains hold no loss for distance.
        source.MinDistance = 10f;
        source.Transform.Position = new Vector3(x, 0f, z);
        source.Play();
        Frames(30);
        var (left, right) = ChannelRms();
        // A sine of amplitude 0.3 has an RMS of 0.3/√2 ≈ 0.2121, the level of each ear when the
        // gain is 1.
        float centred = 0.3f / MathF.Sqrt(2f);
        // The band is 2% either way plus a fixed 1e-4; without the fixed part a gain of 0 would
        // leave a band of no width.
        Assert.InRange(left, centred * leftGain * 0.98f - 1e-4f, centred * leftGain * 1.02f + 1e-4f);
        Assert.InRange(right, centred * rightGain * 0.98f - 1e-4f, centred * rightGain * 1.02f + 1e-4f);
    }

    [Fact]
    public void AnInterfaceSoundStaysCentredWhereverTheListenerLooks()
    {
        AudioListener.Right = Vector3.UnitZ;
        var source = Source(Tone(1f, 0.3f));
        source.Transform.Position = new Vector3(-5f, 0f, 0f);
        source.Play();
        Frames(30);
        var samples = Recorder.Captured;
        // The two channels are compared exactly, with no tolerance, since a centred sound gets one
        // gain for both.
        for (int i = 0; i < samples.Length; i += 2) Assert.Equal(samples[i], samples[i + 1]);
        // Silence would also pass the loop above, so the peak has to come near the tone's 0.3.
        Assert.True(Recorder.Peak > 0.25f);
    }

    [Fact]
    public void ASourceBehindAWallIsQuieterAndDuller()
    {
        var (openLevel, openBright) = NoiseHeardFrom(new Vector3(0f, 0f, 6f), wall: false);
        var (wallLevel, wallBright) = NoiseHeardFrom(new Vector3(0f, 0f, 6f), wall: true);
        // Muffling takes away high frequencies as well as level, so the ratio may fall below
        // OccludedGain; the floor of 0.1 demands that the source is still heard.
        Assert.InRange(wallLevel / openLevel, 0.1f, AudioMixer.OccludedGain * 1.02f);
        Assert.True(wallBright < openBright * 0.5f, $"the high end through the wall is {wallBright / openBright:P0} of the open one");
    }

    [Fact]
    public void ASourcesOwnBodyDoesNotMuffleIt()
    {
        var (openLevel, _) = NoiseHeardFrom(new Vector3(0f, 0f, 6f), wall: false);
        // The sphere is centred on the speaker, so any line from outside to the source has to pass
        // through its surface.
        var (ownLevel, _) = NoiseHeardFrom(new Vector3(0f, 0f, 6f), wall: false, bodyOnSource: true);
        Assert.Equal(openLevel, ownLevel, 3);
    }

    [Fact]
    public void WhatASourceSitsOnDoesNotMuffleIt()
    {
        // A telephone whose origin is a little inside the table top, heard from across the room at head height.
        var table = Rt.CreateObject("table", new Vector3(0f, 0.4f, 4f), Quaternion.Identity);
        // The top of the table is at 0.4 + 0.8/2 = 0.8, so a source at height 0.75 lies 0.05
        // inside it.
        table.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.8f, 1.5f);
        var (open, _) = NoiseHeardFrom(new Vector3(0f, 5f, 4f), wall: false);
        AudioListener.Position = new Vector3(0f, 1.7f, 0f);
        var (onTable, _) = NoiseHeardFrom(new Vector3(0f, 0.75f, 4f), wall: false);
        // Guards the set-up: the telephone is √(0.95² + 4²) ≈ 4.11 away and the line enters the
        // table top near z = 3.79, so a hit within 4.1 comes before the source. Without such a hit
        // the equal levels below would prove nothing.
        Assert.True(Gravewick.Platform.Physics.Raycast(AudioListener.Position, new Vector3(0f, 0.75f, 4f) - AudioListener.Position, out _, 4.1f), "the line to the telephone does graze the table");
        Assert.Equal(open, onTable, 2);
    }

    [Fact]
    public void ACategoryVolumeScalesOnlyItsClips()
    {
        // Both clips hold the same tone and differ only in category, so the ratio of their levels
        // is the ratio of the two category volumes.
        var door = Source(new AudioClip("test:door", ToneSamples(0.3f), category: "doors"));
        var click = Source(new AudioClip("test:click", ToneSamples(0.3f), category: "interface"));
        AudioListener.SetCategoryVolume("doors", 0.25f);
        Assert.Equal(0.25f, AudioListener.CategoryVolume("doors"));
        door.Play();
        Frames(20);
        float doorRms = Recorder.Rms;
        Recorder.Clear();
        door.Stop();
        // Two frames let the stopped door run out before the recorder is cleared, so that its tail
        // is not counted in the click's level.
        Frames(2);
        Recorder.Clear();
        click.Play();
        Frames(20);
        Assert.InRange(doorRms / Recorder.Rms, 0.24f, 0.26f);
    }

    [Fact]
    public void AVoiceFadesInSoALoopStartingMidWaveDoesNotClick()
    {
        // On a constant level any change between neighbouring samples comes from the gain and not
        // from the wave.
        var level = new float[44100];
        Array.Fill(level, 0.5f);
        var source = Source(new AudioClip("test:level", level));
        source.Loop = true;
        source.Play();
        // Rendering DelayFrames more than needed leaves 256 whole frames once the delayed start is
        // cut off.
        Mixer.Render(256 + MasterLimiter.DelayFrames);
        // The master limiter's look-ahead delays everything by a millisecond and a half.
        var samples = Recorder.Captured[(2 * MasterLimiter.DelayFrames)..];
        Assert.True(samples[0] < 0.02f, $"the first sample is {samples[0]}");
        // Steps of two stay on the left channel, over frames 1 to 63. With less than 0.02 a frame,
        // the rise to 0.5 has to take at least 25 frames.
        for (int i = 2; i < 128; i += 2) Assert.True(samples[i] - samples[i - 2] < 0.02f, $"a step of {samples[i] - samples[i - 2]} at frame {i / 2}");
        // Index 200 is the left sample of frame 100, by which the fade must be over and the full
        // level reached.
        Assert.Equal(0.5f, samples[200], 3);
    }

    [Fact]
    public void TheMasterLimiterHoldsAPileOfLoudSoundsUnderFullScale()
    {
        for (int i = 0; i < 24; i++)
        {
            var source = Source(Tone(1f, 0.9f));
            // Pitches from 1.00 to 1.23 make the tones drift in and out of step; where they line
            // up the plain sum could reach 24 · 0.9 = 21.6.
            source.Pitch = 1f + i * 0.01f;
            source.Play();
        }
        Frames(30);
        Assert.True(Recorder.Peak <= 1f, $"peak {Recorder.Peak}");
        // The peak test alone would pass for a limiter that silenced the mix, so a least level is
        // asked for too.
        Assert.True(Recorder.Rms > 0.3f, $"the mix is held down too hard: rms {Recorder.Rms}");
    }

    /// <summary>
    /// Returns the RMS of the noise as heard and the RMS of what is left above 4000 Hz. The wall,
    /// if asked for, stands at z = 3, half way from the origin to a speaker at z = 6.
    /// </summary>
    private (float Level, float Bright) NoiseHeardFrom(Vector3 at, bool wall, bool bodyOnSource = false)
    {
        Recorder.Clear();
        var objects = new List<SceneObject>();
        if (wall)
        {
            var w = Rt.CreateObject("wall", new Vector3(0f, 0f, 3f), Quaternion.Identity);
            w.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
            objects.Add(w);
        }
        // The fixed seed gives the same noise on each call, so a difference between two readings
        // comes from the scene.
        var rng = new SynthRandom(3);
        var noise = new float[Synth.Samples(2f)];
        Synth.Noise(noise, ref rng, 0.3f);
        var speaker = Rt.CreateObject("speaker", at, Quaternion.Identity);
        objects.Add(speaker);
        if (bodyOnSource) speaker.AddComponent<SphereCollider>().Radius = 0.5f;
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = new AudioClip("test:noise", noise);
        source.Spatial = true;
        source.MinDistance = 10f;
        source.Loop = true;
        Frames(1);
        source.Play();
        // These ten frames take in the start of the voice and are thrown away; only the forty
        // after them are measured.
        Frames(10);
        Recorder.Clear();
        Frames(40);
        var samples = Recorder.Captured.ToArray();
        float level = Rms(samples);
        var high = (float[])samples.Clone();
        Synth.Filter(high, FilterType.HighPass, 4000f, 0.707f, 0f, 2);
        float bright = Rms(high);
        source.Stop();
        // The wall and the speaker must be gone, and frames run, before a second call in the same
        // test builds its own scene.
        foreach (var o in objects) Rt.Destroy(o);
        Frames(3);
        return (level, bright);
    }

    /// <summary>
    /// Even indices are the left channel and odd ones the right. The squares are summed in double
    /// to keep rounding small, and an empty capture would give 0/0, which is NaN.
    /// </summary>
    private (float Left, float Right) ChannelRms()
    {
        var samples = Recorder.Captured;
        double left = 0, right = 0;
        int frames = samples.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            left += samples[2 * i] * samples[2 * i];
            right += samples[2 * i + 1] * samples[2 * i + 1];
        }
        return ((float)Math.Sqrt(left / frames), (float)Math.Sqrt(right / frames));
    }

    private static float Rms(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// At 441 Hz one second holds a whole number of cycles, so a looped or full-length reading
    /// meets no broken wave.
    /// </summary>
    private static float[] ToneSamples(float amplitude)
    {
        var samples = new float[Synth.Samples(1f)];
        Synth.Tone(samples, Wave.Sine, 441f, amplitude);
        return samples;
    }
}
