/*
 * Plays generated tones through real AudioSource components and the mixer, then checks play state,
 * voice counts and the captured samples. The inherited helpers make the sources and tones and
 * advance the frames, and Recorder holds what the mixer put out. The frame counts expected here
 * put one frame at 0.01 s, so a half-second tone lasts 50 frames.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Audio;

public class AudioSourceTests : AudioTest
{
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 25)]
    [InlineData(0.5f, 100)]
    public void PlayingEndsWithTheClipAndPitchChangesItsLength(float pitch, int expectedFrames)
    {
        var source = Source(Tone(0.5f));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        // Pitch divides the length: at 2 the half second takes 0.25 s, or 25 frames. One frame
        // either way is allowed for where the end falls within a frame.
        Assert.InRange(FramesUntilSilent(source), expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void OneShotsOverlapOnOneSource()
    {
        var source = Source();
        var clip = Tone(0.5f, 0.2f);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Frames(5);
        Assert.Equal(2, Mixer.ActiveVoiceCount);
        // Two equal tones of 0.2 started together add up to a peak near 0.4; a single voice would
        // reach only 0.2.
        Assert.InRange(Recorder.Peak, 0.38f, 0.41f);
        Assert.Equal(2, Recorder.Started.Count);
        Assert.All(Recorder.Started, s => Assert.True(s.OneShot));
    }

    [Fact]
    public void PlayRestartsFromTheBeginningInsteadOfAddingAVoice()
    {
        var source = Source(Tone(0.5f));
        source.Play();
        Frames(30);
        source.Play();
        Frames(1);
        Assert.Equal(1, Mixer.ActiveVoiceCount);
        // One frame of the restarted tone has gone, so about 49 are left. Without the restart it
        // would be about 19.
        Assert.InRange(FramesUntilSilent(source), 48, 50);
    }

    [Fact]
    public void OneShotDoesNotCutThePlayingClip()
    {
        var source = Source(Tone(1f));
        source.Play();
        Frames(10);
        source.PlayOneShot(Tone(0.1f));
        // Twenty frames outlast the 0.1 s one-shot, so the single voice left must be the clip's.
        Frames(20);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void ListenerVolumeScalesEverything(float volume)
    {
        AudioListener.Volume = volume;
        var source = Source(Tone(1f, 0.5f));
        source.Play();
        Frames(20);
        // A sine's rms is its peak divided by √2, here about 0.354.
        float full = 0.5f / MathF.Sqrt(2f);
        Assert.InRange(Recorder.Rms, full * volume * 0.97f, full * volume * 1.03f + 1e-6f);
        // Volume zero must give exact silence, which the rms range with its small margin would not
        // prove.
        if (volume == 0f) Assert.Equal(0f, Recorder.Peak);
    }

    [Fact]
    public void SourceVolumeChangesAffectTheSoundingClip()
    {
        var source = Source(Tone(1f, 0.5f));
        source.Play();
        Frames(10);
        // The first clear drops the sound at full volume, the second the fade, so the last ten
        // frames must be exactly zero.
        Recorder.Clear();
        source.Volume = 0f;
        // The volume glides to silence over a frame, and the master limiter's look-ahead holds the end of the glide a little longer.
        Frames(2);
        Recorder.Clear();
        Frames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, Recorder.Peak);
    }

    [Fact]
    public void LoopingGoesOnUntilStopped()
    {
        var source = Source(Tone(0.2f));
        source.Loop = true;
        source.Play();
        // One second is five passes of the 0.2 s clip.
        Frames(100);
        Assert.True(source.IsPlaying);
        Assert.True(Recorder.Captured[^1] != 0f || Recorder.Captured[^2] != 0f);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop changes IsPlaying at once, but the voice count is checked only after the mixer has
        // run another frame.
        Frames(1);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOnStartSoundsWhenSwitchedOnAndDisablingSilences()
    {
        // The object starts inactive so that the fields are set before the component is switched
        // on; until then Play has no effect.
        var phone = new SceneObject("phone", Rt, null, active: false);
        var ring = phone.AddComponent<AudioSource>();
        ring.Clip = Tone(1f);
        ring.Loop = true;
        ring.PlayOnStart = true;
        ring.Play();
        Assert.False(ring.IsPlaying);
        phone.SetActive(true);
        Assert.True(ring.IsPlaying);
        ring.Enabled = false;
        Assert.False(ring.IsPlaying);
    }

    [Theory]
    [InlineData(AudioRolloff.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloff.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 20f, 0f)]
    [InlineData(AudioRolloff.Inverse, 4f, 0.25f)]
    [InlineData(AudioRolloff.Inverse, 50f, 0.1f)]
    public void DistanceFadesASpatialSource(AudioRolloff rolloff, float distance, float expected)
    {
        // Between 1 and 10, linear gives (10 − 5.5) / 9 = 0.5 and inverse gives 1 / 4 = 0.25. Past
        // the far distance linear stays at zero, while inverse holds at 1 / 10 rather than falling
        // to 1 / 50.
        Assert.Equal(expected, AudioMixer.DistanceGain(distance, 1f, 10f, rolloff), 3);
        var source = Source(Tone(1f, 0.5f));
        source.Spatial = true;
        source.Rolloff = rolloff;
        // Only the far distance is set, so the source's default near distance has to match the 1
        // passed to DistanceGain above.
        source.MaxDistance = 10f;
        source.Transform.Position = new System.Numerics.Vector3(0f, 0f, distance);
        source.Play();
        Frames(20);
        Assert.InRange(Recorder.Rms, 0.5f / MathF.Sqrt(2f) * expected * 0.97f - 1e-6f, 0.5f / MathF.Sqrt(2f) * expected * 1.03f + 1e-6f);
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        // Alternating spatial and flat sources at pitches from 0.7 to 1.45 takes the mixer through
        // its different paths.
        for (int i = 0; i < 16; i++)
        {
            var source = Source(Tone(5f, 0.02f));
            source.Spatial = i % 2 == 0;
            source.Pitch = 0.7f + i * 0.05f;
            source.Play();
        }
        Frames(3);
        // Steady state: once every path of the mix has run (and been compiled at its final tier).
        for (int i = 0; i < 50; i++) Mixer.Render(735);
        long before = AllocationMeter.Start();
        for (int i = 0; i < 50; i++) Mixer.Render(735);
        // The counter covers the current thread alone, which is why Render is called directly
        // here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestOneShotGivesWay()
    {
        var source = Source();
        var clip = Tone(2f, 0.01f);
        for (int i = 0; i < AudioMixer.MaxVoices + 3; i++) source.PlayOneShot(clip);
        Assert.Equal(AudioMixer.MaxVoices, Mixer.ActiveVoiceCount);
        // The source's own count must drop when a voice is taken away; otherwise it would stand
        // three above the limit.
        Assert.Equal(AudioMixer.MaxVoices, source.activeVoices);
    }
}
