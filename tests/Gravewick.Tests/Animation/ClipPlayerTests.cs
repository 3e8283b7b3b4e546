/*
 * Runs ClipPlayer against small clips built in code and checks the resulting transforms, child
 * activity and play state frame by frame. Each test builds its objects, starts a clip, steps the
 * runtime with the inherited Frames and compares the pose with the time that has passed. The
 * expected angles put one frame at 0.02 s: ten frames of the one-second, 90-degree door clip give
 * 18 degrees.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Animation;

public class ClipPlayerTests : RuntimeTest
{
    /// <summary>
    /// The clip's track names its target by the path "Leaf", so the leaf has to be a child of the
    /// object that carries the player.
    /// </summary>
    private (ClipPlayer player, Transform leaf) Door()
    {
        var door = new SceneObject("Door");
        var leaf = new SceneObject("Leaf", Rt, door.Transform);
        var player = door.AddComponent<ClipPlayer>();
        player.Clips.Add(Clips.DoorOpen());
        return (player, leaf.Transform);
    }

    [Fact]
    public void DoorClipPlayedFromItsEndAtSpeedMinusOneSwingsShut()
    {
        var (player, leaf) = Door();
        var state = player["Custom_Animation_DoorLeft_Open"];
        // The door clip sets no Length, so the expected 1 agrees with the time of its last key.
        Assert.Equal(1f, state.Length);

        // Time is set before Play, so this also checks that Play keeps a preset position: one
        // frame back from the end gives 88.2 degrees, 26 frames give 43.2.
        state.Time = state.Length;
        state.Speed = -1f;
        player.Play("Custom_Animation_DoorLeft_Open");
        Frames(1);
        Assert.Equal(90f - 90f * Dt, leaf.LocalEulerAngles.Y, 2);
        Frames(25);
        Assert.Equal(90f * (1f - 26 * Dt), leaf.LocalEulerAngles.Y, 2);
        Assert.True(player.IsPlaying);

        // That makes 56 frames, or 1.12 s, past the clip's one second, so playback must have
        // stopped at zero without running below it.
        Frames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, state.Time);
        Assert.Equal(0f, leaf.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ForwardPlayStopsAtTheEndAndAPlayAfterwardsStartsOver()
    {
        var (player, leaf) = Door();
        player.Play("Custom_Animation_DoorLeft_Open");
        Frames(60);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 3);

        // No time is reset by hand here: a clip that ran out begins again at zero.
        player.Play("Custom_Animation_DoorLeft_Open");
        Frames(10);
        Assert.Equal(90f * 10 * Dt, leaf.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void SwitchedOffPlayerFreezesAndPausedGameHoldsIt()
    {
        var (player, leaf) = Door();
        player.Play("Custom_Animation_DoorLeft_Open");
        Frames(10);
        player.Enabled = false;
        Frames(10);
        Assert.Equal(18f, leaf.LocalEulerAngles.Y, 2);
        player.Enabled = true;
        Time.TimeScale = 0f;
        Frames(10);
        Assert.Equal(18f, leaf.LocalEulerAngles.Y, 2);
        Time.TimeScale = 1f;
        // Neither the ten disabled frames nor the ten at time scale zero count, so 15 frames of
        // movement remain: 0.3 s × 90 = 27 degrees.
        Frames(5);
        Assert.Equal(27f, leaf.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void DefaultClipSetInCodeIsAddedAndPlayed()
    {
        var o = new SceneObject("Lock");
        var player = o.AddComponent<ClipPlayer>();
        // Only the default clip is set, never the Clips list, yet HasClip must find it afterwards.
        // Ten frames of the half-second slide cover 0.2 / 0.5 = 0.4.
        player.Clip = Clips.Slide("shake_1", 0.5f);
        Assert.True(player.Play());
        Frames(10);
        Assert.Equal(0.4f, o.Transform.LocalPosition.X, 3);
        Assert.True(player.HasClip("shake_1"));
    }

    [Fact]
    public void UnknownClipNameIsReportedNotThrown()
    {
        var (player, _) = Door();
        Assert.False(player.Play("Nope"));
        // The indexer must return a state that can be written to even for an unknown name, so
        // callers need no null check.
        player["Nope"].Time = 3f;
        Assert.Equal(0f, player["Nope"].Length);
        Assert.Contains(Log.Recent(), l => l.Contains("no clip named \"Nope\""));
    }

    [Fact]
    public void ActiveTrackSwitchesAChildAndLoopingWraps()
    {
        var o = new SceneObject("Lamp");
        var bulb = new SceneObject("Bulb", Rt, o.Transform);
        // An Active track reads its keys as on for X = 1 and off for zero. Length is set
        // explicitly because the last key lies at 0.5 s, halfway through the loop.
        var clip = new AnimationClip
        {
            Name = "flicker",
            Loop = true,
            Length = 1f,
            Tracks = { new AnimationTrack { Path = "Bulb", Property = AnimatedProperty.Active, Keys = { new(0f, Vector3.UnitX), new(0.5f, Vector3.Zero) } } },
        };
        var player = o.AddComponent<ClipPlayer>();
        player.Clips.Add(clip);
        player.Play("flicker");
        Frames(10);
        Assert.True(bulb.ActiveSelf);
        Frames(20);
        Assert.False(bulb.ActiveSelf);
        // The checks fall at 0.2 s (on), 0.6 s (off) and 1.1 s, which wraps to 0.1 s and is on
        // again.
        Frames(25);
        Assert.True(bulb.ActiveSelf);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.1f, player["flicker"].Time, 3);
    }
}
