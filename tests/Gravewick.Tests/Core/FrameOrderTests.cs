using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>The order of one frame, as the README lists it.</summary>
public class FrameOrderTests : RuntimeTest
{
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
            StartRoutine(Steps());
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
        Assert.Equal(2, Journal.Count(j => j == "systems.fixed"));
        Journal.Clear();
        Time.TimeScale = 0f;
        Frames(50, 0.05f);
        Assert.DoesNotContain("systems.fixed", Journal);
    }
}
