/*
 * Checks footstep timing and effect playback by reading the list of clips a recording audio output
 * was asked to start. Walk moves the player by joystick and collects the time and pitch of each
 * step. Other tests call the sound board directly and compare clip names, after clearing the
 * recorder so that earlier sounds do not count.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class SoundBoardTests : GameFixture
{
    private RecordingAudioOutput Recorder => (RecordingAudioOutput)Rt.GetSystem<AudioMixer>().Output;

    /// <summary>Walks with the joystick held forward, noting the game time and pitch of every footstep.</summary>
    private List<(float time, float pitch)> Walk(float seconds)
    {
        Build(ControllerType.Mobile);
        // The joystick component is switched off so that the value set by hand is the one that
        // holds the player walking forward.
        Joystick.Enabled = false;
        Joystick.VerticalValue = 1f;
        var steps = new List<(float, float)>();
        // Index of the first recorded start not yet examined. It carries over between frames, so
        // each start is looked at once and a step gets the time of the frame in which it appeared.
        int seen = 0;
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            Frames(1);
            for (; seen < Recorder.Started.Count; seen++)
                if (Recorder.Started[seen].Clip == StepClip.Name) steps.Add((Time.TimeSinceStart, Sound.audioSourceWalk!.Pitch));
        }
        return steps;
    }

    [Fact]
    public void FootstepsComeAtRandomGapsAndPitchesAfterTheFirstHalfSecond()
    {
        var steps = Walk(10f);
        Assert.True(steps.Count >= 10, $"only {steps.Count} steps in 10 s");
        Assert.True(steps[0].time > 0.5f);
        // Two frames of slack: the wait must be strictly exceeded, and the step is seen only after
        // its frame has run.
        Assert.True(steps[0].time <= 0.5f + 2 * Dt);
        var gaps = new List<float>();
        for (int i = 0; i < steps.Count; i++)
        {
            Assert.InRange(steps[i].pitch, 1f, 1.5f);
            if (i > 0) gaps.Add(steps[i].time - steps[i - 1].time);
        }
        // A step starts in the first frame strictly past the gap, so frames add up to one frame.
        foreach (var gap in gaps) Assert.InRange(gap, 0.4f, 0.75f + Dt + 1e-4f);
        // Ten seconds of steps must spread by more than 0.1 s, which a fixed gap would not do.
        Assert.True(gaps.Max() - gaps.Min() > 0.1f, "the gaps should vary");
    }

    [Fact]
    public void NoFootstepsWhilePaused()
    {
        Build(ControllerType.Mobile);
        Joystick.Enabled = false;
        Joystick.VerticalValue = 1f;
        Run(1f);
        Time.TimeScale = 0f;
        // Drops the steps of the first second, so any step found later was started during the
        // pause.
        Recorder.Clear();
        Run(3f);
        // Asks for steps directly as well, since a paused player might simply never request one.
        for (int i = 0; i < 100; i++) Sound.Play_Player_Walk();
        Assert.DoesNotContain(Recorder.Started, s => s.Clip == StepClip.Name);
    }

    [Fact]
    public void EffectsOverlapOnTheOneShotSourceAndPickFromTheirVariants()
    {
        var a = new AudioClip("door_a", new float[4000]);
        var b = new AudioClip("door_b", new float[4000]);
        var click = new AudioClip("click", new float[4000]);
        Build(extra: () => { });
        Sound.Door_Wooden_Open = [a, b];
        Sound.Flashlight = click;
        Frames(1);
        Recorder.Clear();
        // With an even pick between two clips, the chance that 40 calls miss one of them is about
        // 2 in a million million.
        for (int i = 0; i < 40; i++) Sound.Play_Door_Wooden_Open();
        Sound.Play_Flashlight_Open();
        Sound.Play_Flashlight_Close();
        Frames(1);
        var started = Recorder.Started;
        Assert.Contains(started, s => s.Clip == "door_a");
        Assert.Contains(started, s => s.Clip == "door_b");
        Assert.Equal(2, started.Count(s => s.Clip == "click" && s.OneShot && s.Source == Sound.Name));
        Assert.True(Rt.GetSystem<AudioMixer>().ActiveVoiceCount >= 2);
    }
}
