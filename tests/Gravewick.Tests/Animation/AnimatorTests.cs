/*
 * Checks the animator's state machine: transitions driven by parameters and by exit time, freezing
 * and resuming, and the reporting of bad names. Demon builds the controller shared by most tests,
 * and Make puts an animator with a given controller on a new object. A frame lasts 0.02 s and the
 * sliding clips move the object one unit per second along X, so its position shows how long a
 * state has played.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Animation;

public class AnimatorTests : RuntimeTest
{
    // A demon's body: idle, walking while "walking" is set, and a one-shot attack on the trigger
    // "Attack" from any state that returns to idle at its end.
    private static AnimatorController Demon() => new()
    {
        Name = "demon",
        Parameters =
        {
            new AnimatorParameter { Name = "walking", Type = AnimatorParameterType.Bool },
            new AnimatorParameter { Name = "locomotion", Type = AnimatorParameterType.Float },
            new AnimatorParameter { Name = "Attack", Type = AnimatorParameterType.Trigger },
        },
        States =
        {
            new AnimatorState { Name = "idleBreathe" },
            new AnimatorState { Name = "walk_2", Clip = Clips.Slide("walk", 1f, loop: true) },
            new AnimatorState { Name = "attack", Clip = Clips.Slide("attack", 0.5f) },
        },
        Transitions =
        {
            new AnimatorTransition { From = "idleBreathe", To = "walk_2", Conditions = { new AnimatorCondition { Parameter = "walking", Mode = AnimatorConditionMode.If } } },
            new AnimatorTransition { From = "walk_2", To = "idleBreathe", Conditions = { new AnimatorCondition { Parameter = "walking", Mode = AnimatorConditionMode.IfNot } } },
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "attack", Conditions = { new AnimatorCondition { Parameter = "Attack", Mode = AnimatorConditionMode.If } } },
            new AnimatorTransition { From = "attack", To = "idleBreathe", HasExitTime = true, ExitTime = 1f },
        },
    };

    private Animator Make(AnimatorController controller, out SceneObject body)
    {
        body = new SceneObject("Monster");
        var a = new Animator { Controller = controller };
        body.AddComponent(a);
        return a;
    }

    [Fact]
    public void BoolAndTriggerMoveBetweenStates()
    {
        var a = Make(Demon(), out var body);
        Assert.Equal("idleBreathe", a.CurrentStateName);

        a.SetBool("walking", true);
        Frames(1);
        Assert.Equal("walk_2", a.CurrentStateName);
        // The frame that changed state added no time to the new one, so ten more frames give 10 ×
        // 0.02 = 0.2.
        Frames(10);
        Assert.Equal(0.2f, body.Transform.LocalPosition.X, 3);

        a.SetTrigger("Attack");
        Frames(1);
        Assert.Equal("attack", a.CurrentStateName);
        // Taking the transition uses up the trigger; left set, it would start the attack again
        // from any state.
        Assert.False(a.IsTriggerSet("Attack"));
        // The attack lasts 0.5 s, or 25 frames: after 24 it stands at 0.48 s, and the next frame
        // reaches its exit time.
        Frames(24);
        Assert.Equal("attack", a.CurrentStateName);
        Frames(1);
        Assert.Equal("idleBreathe", a.CurrentStateName);

        // "walking" has stayed true during the attack, so idle lasts a single frame before the
        // walk starts again.
        Frames(1);
        Assert.Equal("walk_2", a.CurrentStateName);
        a.SetBool("walking", false);
        Frames(1);
        Assert.Equal("idleBreathe", a.CurrentStateName);
    }

    [Fact]
    public void DisabledAnimatorFreezesWhereItStandsAndContinues()
    {
        var a = Make(Demon(), out var body);
        a.SetBool("walking", true);
        a.Play("walk_2");
        Frames(15);
        a.Enabled = false;
        // Would send the walk back to idle if a disabled animator still checked its transitions.
        // It is set back to true before the animator is enabled, so the walk goes on from 0.3 and
        // five frames bring it to 0.4.
        a.SetBool("walking", false);
        Frames(20);
        Assert.Equal(0.3f, body.Transform.LocalPosition.X, 3);
        Assert.Equal("walk_2", a.CurrentStateName);
        a.SetBool("walking", true);
        a.Enabled = true;
        Frames(5);
        Assert.Equal(0.4f, body.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void PlayingTheCurrentStateAgainKeepsItsTime()
    {
        var a = Make(Demon(), out _);
        a.SetBool("walking", true);
        a.Play("walk_2");
        Frames(10);
        a.Play("walk_2");
        Assert.Equal(0.2f, a.CurrentStateTime, 3);
        // Only an explicit start time rewinds a state that is already playing.
        a.Play("walk_2", 0f);
        Assert.Equal(0f, a.CurrentStateTime);
    }

    [Fact]
    public void ParametersKeepTheirValuesAndUnknownNamesAreReportedOnce()
    {
        var a = Make(Demon(), out _);
        a.SetFloat("locomotion", 2.5f);
        Assert.Equal(2.5f, a.GetFloat("locomotion"));
        // Three uses of the same unknown name must leave a single line in the log. Neither this
        // nor the unknown state stops the animator, which remains in its first state.
        for (int i = 0; i < 3; i++) a.SetFloat("speeed", 1f);
        a.Play("fly");
        Assert.Single(Log.Recent(), l => l.Contains("no parameter named \"speeed\""));
        Assert.Single(Log.Recent(), l => l.Contains("no state named \"fly\""));
        Assert.Equal("idleBreathe", a.CurrentStateName);
    }

    [Fact]
    public void BrokenTransitionsAreReportedAndLeftOut()
    {
        var c = Demon();
        c.Transitions.Add(new AnimatorTransition { From = "idleBreathe", To = "nowhere", HasExitTime = true });
        // The condition mode If does not suit a Float parameter, so the whole transition is
        // dropped, not just its condition. If it were kept without the condition, the animator
        // could leave idle.
        c.Transitions.Add(new AnimatorTransition { From = "idleBreathe", To = "walk_2", Conditions = { new AnimatorCondition { Parameter = "locomotion", Mode = AnimatorConditionMode.If } } });
        var a = Make(c, out _);
        Frames(3);
        Assert.Equal("idleBreathe", a.CurrentStateName);
        Assert.Contains(Log.Recent(), l => l.Contains("no state \"nowhere\""));
        Assert.Contains(Log.Recent(), l => l.Contains("If does not apply to the Float parameter \"locomotion\""));
    }

    /// <summary>
    /// Exit time is counted in clip lengths and goes on past the first lap: 2 on a one-second loop
    /// means 2 s, or 100 frames. The frame counts lie five to either side of that point, so
    /// rounding of the summed time cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 20, 30)]
    [InlineData(1f, 45, 55)]
    [InlineData(2f, 95, 105)]
    public void ExitTimeCountsTheLapsOfALoopingState(float exitTime, int stillIdleAt, int movedOnBy)
    {
        var c = new AnimatorController
        {
            Name = "fidgeter",
            States = { new AnimatorState { Name = "idle", Clip = Clips.Slide("idle", 1f, loop: true) }, new AnimatorState { Name = "fidget" } },
            Transitions = { new AnimatorTransition { From = "idle", To = "fidget", HasExitTime = true, ExitTime = exitTime } },
        };
        var a = Make(c, out _);
        Frames(stillIdleAt);
        Assert.Equal("idle", a.CurrentStateName);
        // Steps only the remaining frames, so that the total since the start equals movedOnBy.
        Frames(movedOnBy - stillIdleAt);
        Assert.Equal("fidget", a.CurrentStateName);
    }

    [Fact]
    public void StatePlayedBackwardStartsFromTheEndAndLeavesAtTheStart()
    {
        var c = new AnimatorController
        {
            Name = "door",
            States = { new AnimatorState { Name = "closing", Clip = Clips.Slide("open", 1f), Speed = -1f }, new AnimatorState { Name = "shut" } },
            Transitions = { new AnimatorTransition { From = "closing", To = "shut", HasExitTime = true, ExitTime = 1f } },
        };
        var a = Make(c, out var door);
        // A negative speed starts the state at the clip's end, so ten frames bring it from 1 down
        // to 1 - 0.2 = 0.8.
        Frames(10);
        Assert.Equal("closing", a.CurrentStateName);
        Assert.Equal(0.8f, door.Transform.LocalPosition.X, 3);
        // Makes 55 frames in all, past the 50 that the clip needs. Exit time 1 means one full
        // length played, which in reverse is reached at clip time 0, and the door keeps that
        // position in the clipless "shut" state.
        Frames(45);
        Assert.Equal("shut", a.CurrentStateName);
        Assert.Equal(0f, door.Transform.LocalPosition.X, 3);
    }
}
