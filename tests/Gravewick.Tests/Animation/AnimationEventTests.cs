/*
 * Checks when animation events call methods on the components beside the player, and in what
 * order. Rig puts a clip player and a recording sink on one object, and the sink's Calls list
 * shows each call with its argument. A frame lasts 0.02 s, so thirty frames play 0.6 s of the
 * one-second clip that WithEvents builds. Two tests switch the player off from inside an event to
 * check that the remaining events are neither lost nor repeated.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Animation;

public class AnimationEventTests : RuntimeTest
{
    private static AnimationClip WithEvents(params AnimationEvent[] events)
    {
        var clip = Clips.Slide("beat", 1f);
        clip.Events.AddRange(events);
        return clip;
    }

    private (ClipPlayer player, EventSink sink) Rig(AnimationClip clip)
    {
        var o = new SceneObject("Lab");
        var sink = o.AddComponent<EventSink>();
        var player = o.AddComponent<ClipPlayer>();
        player.Clips.Add(clip);
        return (player, sink);
    }

    [Fact]
    public void EventsCallMethodsByNameWithTheirArguments()
    {
        var (player, sink) = Rig(WithEvents(
            new AnimationEvent { Time = 0f, Method = "Beat" },
            new AnimationEvent { Time = 0.5f, Method = "Shout", Argument = "boo" },
            new AnimationEvent { Time = 1f, Method = "Hurt", Argument = "2.5" }));
        player.Play("beat");
        // At 0.6 s the events at 0 and 0.5 s have been called. The next thirty frames run past the
        // end at 1 s, and the event exactly there must still be called.
        Frames(30);
        Assert.Equal(new[] { "Beat", "Shout:boo" }, sink.Calls);
        Frames(30);
        Assert.Equal(new[] { "Beat", "Shout:boo", "Hurt:2.5" }, sink.Calls);
    }

    [Fact]
    public void PlayingBackwardCallsEventsInReverse()
    {
        var (player, sink) = Rig(WithEvents(
            new AnimationEvent { Time = 0.2f, Method = "Beat" },
            new AnimationEvent { Time = 0.8f, Method = "Shout", Argument = "late" }));
        var s = player["beat"];
        // Starts from the end with a negative speed, so 0.8 s is crossed before 0.2 s.
        s.Time = s.Length;
        s.Speed = -1f;
        player.Play("beat");
        Frames(60);
        Assert.Equal(new[] { "Shout:late", "Beat" }, sink.Calls);
    }

    [Fact]
    public void EventThatSwitchesTheAnimatorOffPausesItAtThatEvent()
    {
        var o = new SceneObject("Lab");
        var sink = o.AddComponent<EventSink>();
        var clip = WithEvents(new AnimationEvent { Time = 0.3f, Method = "Beat" }, new AnimationEvent { Time = 0.31f, Method = "Shout", Argument = "next" });
        var animator = new Animator { Controller = new AnimatorController { States = { new AnimatorState { Name = "Lab", Clip = clip } } } };
        o.AddComponent(animator);
        sink.OnBeat = () => animator.Enabled = false;

        // Thirty frames would reach 0.6 s, but the handler disables the animator at 0.3 s. Time
        // and pose must stay exactly there, with the event at 0.31 s still waiting.
        Frames(30);
        Assert.Equal(new[] { "Beat" }, sink.Calls);
        Assert.Equal(0.3f, o.Transform.LocalPosition.X, 3);
        Assert.Equal(0.3f, animator.CurrentStateTime, 3);

        sink.OnBeat = null;
        animator.Enabled = true;
        // One frame moves from 0.3 to 0.32 s, which crosses 0.31 s; Beat must not be called again.
        Frames(1);
        Assert.Equal(new[] { "Beat", "Shout:next" }, sink.Calls);
    }

    [Fact]
    public void EventsAtTheSameTimeAsTheOneThatSwitchedThePlayerOffFollowWhenItResumes()
    {
        var (player, sink) = Rig(WithEvents(
            new AnimationEvent { Time = 0.5f, Method = "Beat" },
            new AnimationEvent { Time = 0.5f, Method = "Shout", Argument = "same" }));
        sink.OnBeat = () => player.Enabled = false;
        player.Play("beat");
        Frames(30);
        Assert.Equal(new[] { "Beat" }, sink.Calls);

        sink.OnBeat = null;
        player.Enabled = true;
        // The second event shares the time at which the player stopped, so looking only for later
        // times on resuming would lose it.
        Frames(1);
        Assert.Equal(new[] { "Beat", "Shout:same" }, sink.Calls);
    }

    [Fact]
    public void MissingMethodIsReportedOnce()
    {
        var (player, sink) = Rig(WithEvents(new AnimationEvent { Time = 0.1f, Method = "Vanish" }));
        player.Play("beat");
        Frames(10);
        // Rewinding makes the clip cross 0.1 s a second time, yet the missing method must be
        // logged only once.
        player["beat"].Time = 0f;
        player.Play("beat");
        Frames(10);
        Assert.Empty(sink.Calls);
        Assert.Single(Log.Recent(), l => l.Contains("calls Vanish"));
    }
}
