/*
 * Measures that a settled runtime allocates nothing on the calling thread while a thousand
 * behaviours update, wait in routines and hold pending calls.
 */
using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class AllocationTests : RuntimeTest
{
    private sealed class Busy : Behaviour
    {
        public int N;

        public IEnumerator Pulse()
        {
            // One wait object is reused for the whole routine, since a new one at each yield would
            // itself count as an allocation.
            var wait = new WaitSeconds(0.05f);
            while (true)
            {
                N++;
                yield return wait;
            }
        }

        public IEnumerator Sleep()
        {
            // A million seconds lies far beyond the 230 frames run, so this routine stays waiting
            // throughout.
            var wait = new WaitSeconds(1e6f);
            while (true) yield return wait;
        }

        public void Tick() => N++;
        protected override void OnUpdate() => N++;
        protected override void OnLateUpdate() => N++;
    }

    [Fact]
    public void SteadyFramesWithWaitingRoutinesAndPendingCallsAllocateNothing()
    {
        for (int i = 0; i < 1000; i++)
        {
            var b = new SceneObject("b" + i).AddComponent<Busy>();
            b.StartRoutine(i % 2 == 0 ? b.Sleep() : b.Pulse());
            b.Invoke(nameof(Busy.Tick), 1e6f);
            // One object in ten also repeats a call, 100 in all, so calls come due during the
            // measured frames.
            if (i % 10 == 0) b.InvokeRepeating(nameof(Busy.Tick), 0.1f, 0.1f);
        }
        // Creation, starts and first growth of lists happen here, ahead of the measure.
        Frames(30);
        long before = AllocationMeter.Start();
        Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
