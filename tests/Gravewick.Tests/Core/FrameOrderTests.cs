/*
 * Records what runs during a frame in a shared journal and compares it with the expected order.
 * PhaseSpy writes the system phases, Actor and Waiter write the behaviour hooks, routines and
 * delayed calls, and a test advances the runtime with Frames and then reads the journal. Further
 * tests cover how real frame length turns into clock time and into a number of physics steps.
 */
using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>The order of one frame, as the README lists it.</summary>
public class FrameOrderTests : RuntimeTest
{
    /// <summary>
    /// Static, so the nested classes can write to it without being handed a reference. Its entries
    /// outlive a test instance, so it has to be cleared before a frame is compared as a whole.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class PhaseSpy : RuntimeSystem
    {
        public override void AfterInput() => Journal.Add("systems.after-input");
        public override void AfterUpdate() => Journal.Add("systems.after-update");
        public override void FixedStep(float dt) => Journal.Add("systems.fixed");
        public override void FrameEnd() => Journal.Add("systems.frame-end");
    }

    private sealed class Actor : Behaviour
    {
        protected override void OnStart()
        {
            Journal.Add("start");
            // The routine runs up to its first yield inside this call, which is why routine.first
            // comes ahead of update.
            StartRoutine(Steps());
            // A delay of zero still waits for the frame's delayed calls, after update, and does
            // not run on the spot.
            Invoke(nameof(Called), 0f);
        }

        protected override void OnUpdate() => Journal.Add("update");
        protected override void OnLateUpdate() => Journal.Add("late");
        protected override void OnDestroyed() => Journal.Add("destroyed");

        public void Called() => Journal.Add("delayed-call");

        private IEnumerator Steps()
        {
            Journal.Add("routine.first");
            yield return null;
            Journal.Add("routine.resumed");
        }
    }

    [Fact]
    public void AFrameRunsItsStepsInTheDocumentedOrder()
    {
        Journal.Clear();
        Rt.AddSystem(new PhaseSpy());
        var actor = new SceneObject("a").AddComponent<Actor>();
        // Falls between the first frame's end at 0.02 s and the second's at 0.04 s, so the
        // destruction shows up in the second journal, after the physics step and before the
        // frame's end.
        Rt.Destroy(actor.SceneObject, 0.035f);

        Frames(1, 0.02f);
        Assert.Equal(new[]
        {
            "systems.after-input", "start", "routine.first", "update", "delayed-call",
            "systems.after-update", "late", "systems.fixed", "systems.frame-end",
        }, Journal);

        Journal.Clear();
        Frames(1, 0.02f);
        Assert.Equal(new[]
        {
            "systems.after-input", "update", "routine.resumed", "systems.after-update", "late",
            "systems.fixed", "destroyed", "systems.frame-end",
        }, Journal);
    }

    [Fact]
    public void PhysicsStepsAccumulateScaledTimeAndStandStillWhilePaused()
    {
        Journal.Clear();
        Rt.AddSystem(new PhaseSpy());
        Frames(10, 0.005f);
        // Ten frames make 0.05 s, enough for two steps, and no single frame of 0.005 s is long
        // enough for one. The time left over is not run as a partial step.
        Assert.Equal(2, Journal.Count(j => j == "systems.fixed"));
        Journal.Clear();
        Time.TimeScale = 0f;
        Frames(50, 0.05f);
        Assert.DoesNotContain("systems.fixed", Journal);
    }

    private sealed class Waiter : Behaviour
    {
        protected override void OnStart()
        {
            StartRoutine(Wait());
            // Same delay as the routine's wait, and started in the same hook, so both come due in
            // one frame.
            Invoke(nameof(Called), 0.05f);
        }

        protected override void OnUpdate() => Journal.Add("update");
        protected override void OnLateUpdate() => Journal.Add("late");

        public void Called() => Journal.Add("delayed-call");

        private IEnumerator Wait()
        {
            yield return new WaitSeconds(0.05f);
            Journal.Add("routine.resumed");
        }
    }

    [Fact]
    public void RoutinesDueInTheSameFrameAsADelayedCallRunFirstBetweenUpdateAndAfterUpdate()
    {
        Rt.AddSystem(new PhaseSpy());
        new SceneObject("w").AddComponent<Waiter>();
        // Clearing before each frame leaves only the frame in which the routine resumed. The limit
        // of ten frames, 0.2 s, ends the loop if it does not resume.
        for (int i = 0; i < 10 && !Journal.Contains("routine.resumed"); i++)
        {
            Journal.Clear();
            Frames(1, 0.02f);
        }
        Assert.Equal(new[]
        {
            "systems.after-input", "update", "routine.resumed", "delayed-call",
            "systems.after-update", "late", "systems.fixed", "systems.frame-end",
        }, Journal);
    }

    /// <summary>
    /// A length of 10 s is cut to a third of a second, which at half speed gives a DeltaTime of a
    /// sixth. Negative, NaN and infinite lengths count as zero, so the clocks neither run back nor
    /// become invalid.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(10f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void AFrameAdvancesTheClocksByItsLengthClampedToTheLongestFrame(float real, float expected)
    {
        Time.TimeScale = 0.5f;
        Frames(1, real);
        Assert.Equal((expected, expected * 0.5f, expected * 0.5f, expected), (Time.UnscaledDeltaTime, Time.DeltaTime, Time.TimeSinceStart, Time.UnscaledTime));
    }

    [Fact]
    public void AStalledFrameRunsAtMostEightPhysicsStepsAndDropsTheRest()
    {
        Journal.Clear();
        Rt.AddSystem(new PhaseSpy());
        // Raised so that the whole second counts and the limit on steps, not the one on frame
        // length, is what is tested.
        Time.MaximumDeltaTime = 1f;
        Frames(1, 1f);
        Assert.Equal(8, Journal.Count(j => j == "systems.fixed"));
        Journal.Clear();
        Frames(1, 0.02f);
        // A single step shows that the backlog is gone; had it been kept, this frame would have
        // run several.
        Assert.Equal(1, Journal.Count(j => j == "systems.fixed"));
    }
}
