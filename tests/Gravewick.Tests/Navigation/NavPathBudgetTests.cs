/*
 * Tests the limit on how many new paths navigation plans in a frame. The constructor bakes one
 * room with a closed doorway; the tests then set PathsPerFrame, let Walkers create agents that
 * already have a way to go, and make them ask for new destinations from inside a behaviour's
 * update. Requests beyond the budget stay queued while the old path is followed, and later frames
 * answer them in the order asked. Pending shows the queue from the agents' side and
 * nav.PathsWaiting from the system's side.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Navigation;

public class NavPathBudgetTests : RuntimeTest
{
    // A 20 m room cut in two by a wall along z = 0 with a doorway closed by a door obstacle; the
    // walkers start in a row on the south side and first head for the room's far south-east.
    private readonly NavigationSystem nav;
    private readonly NavObstacle door;
    private readonly List<NavAgent> walkers = new();
    private readonly Asker caller;

    public NavPathBudgetTests()
    {
        var level = new TestLevel().Floor(-10, -10, 10, 10).Block(-10, -0.1f, -0.8f, 0.1f).Block(0.8f, -0.1f, 10, 0.1f);
        nav = Rt.GetSystem<NavigationSystem>();
        nav.Sources.Add(level);
        nav.Rebake();
        door = Rt.CreateObject("door", Vector3.Zero, Quaternion.Identity).AddComponent<NavObstacle>();
        // The gap between the two blocks runs from x = -0.8 to 0.8, so a box 1.6 wide fills it; a
        // centre at half its height of 2.2 puts its foot on the floor.
        door.Center = new Vector3(0f, 1.1f, 0f);
        door.Size = new Vector3(1.6f, 2.2f, 0.05f);
        caller = Rt.CreateObject("caller", Vector3.Zero, Quaternion.Identity).AddComponent<Asker>();
    }

    /// <summary>
    /// Creates n agents half a metre apart and gives each a first path, so that later requests come
    /// from agents that still have somewhere to walk. The frame at the end keeps these first
    /// requests out of the frame in which a test asks.
    /// </summary>
    private void Walkers(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var agent = Rt.CreateObject($"walker_{i}", new Vector3(-8f + i * 0.5f, 0f, -8f), Quaternion.Identity).AddComponent<NavAgent>();
            Assert.True(agent.SetDestination(new Vector3(8f, 0f, -6f)));
            walkers.Add(agent);
        }
        Frames(1);
    }

    /// <summary>Runs <paramref name="ask"/> from a behaviour's update in the next frame, as a game script would.</summary>
    private void InOneFrame(Action ask)
    {
        // The hook clears itself after running, or later frames would repeat the requests and fill
        // the queue again.
        caller.Ask = () => { ask(); caller.Ask = null; };
        Frames(1);
    }

    /// <summary>
    /// Straight across the wall from where walker i starts: walker 2 starts at x = -7 and is sent
    /// to (-7, 0, 6). With the door closed such a path can only be partial.
    /// </summary>
    private static Vector3 North(int i) => new(-8f + i * 0.5f, 0f, 6f);

    /// <summary>
    /// One letter per walker in list order: "-www" means that walker 0 has its answer and walkers 1
    /// to 3 still wait.
    /// </summary>
    private string Pending() => string.Concat(walkers.Select(w => w.PathPending ? "w" : "-"));

    /// <summary>
    /// The first string is the state after the asking frame itself, which already answers up to the
    /// budget. With a budget of 3 and eight walkers, 5 are left, then 2, then none.
    /// </summary>
    [Theory]
    [InlineData(1, 4, new[] { "-www", "--ww", "---w", "----" })]
    [InlineData(3, 8, new[] { "---wwwww", "------ww", "--------" })]
    [InlineData(5, 8, new[] { "-----www", "--------" })]
    [InlineData(5, 4, new[] { "----" })]
    public void WalkersAskingTogetherWaitBeyondTheBudgetAndAreAnsweredInTheOrderTheyAsked(int budget, int count, string[] afterEachFrame)
    {
        nav.PathsPerFrame = budget;
        Walkers(count);
        InOneFrame(() => { for (int i = 0; i < count; i++) walkers[i].SetDestination(North(i)); });
        for (int frame = 0; frame < afterEachFrame.Length; frame++)
        {
            // InOneFrame has already run the asking frame, so the first string is checked without
            // running another.
            if (frame > 0) Frames(1);
            Assert.Equal(afterEachFrame[frame], Pending());
            Assert.Equal(afterEachFrame[frame].Count(c => c == 'w'), nav.PathsWaiting);
        }
        // The new destinations lie behind the closed door, the first ones did not.
        Assert.All(walkers, w => Assert.Equal(NavPathStatus.Partial, w.PathStatus));
    }

    [Fact]
    public void AWaitingWalkerKeepsWalkingItsOldPathAndReadsTheDestinationAskedFor()
    {
        nav.PathsPerFrame = 1;
        Walkers(3);
        var last = walkers[2];
        // Read before asking, so that it can show below that the old path was not replaced.
        var oldEnd = last.PathCorners[^1];
        var start = new Vector3(-7f, 0f, -8f);
        InOneFrame(() => { for (int i = 0; i < 3; i++) walkers[i].SetDestination(North(i)); });
        // With a budget of 1 the asking frame answers walker 0 and this one walker 1, which leaves
        // walker 2 waiting.
        Frames(1);
        Assert.True(last.PathPending);
        Assert.True(last.HasPath);
        Assert.Equal(oldEnd, last.PathCorners[^1]);
        Assert.Equal(North(2), last.Destination);
        Assert.True(Vector3.Distance(start, last.Transform.Position) > 0.01f, "a waiting walker stood still");
    }

    [Fact]
    public void OrderIsThatOfAskingNotOfMaking()
    {
        nav.PathsPerFrame = 2;
        Walkers(6);
        // Asked from 5 down to 0, walkers 5 and 4 are answered first and then 3 and 2. A queue in
        // order of creation would show "--wwww" instead.
        InOneFrame(() => { for (int i = 5; i >= 0; i--) walkers[i].SetDestination(North(i)); });
        Assert.Equal("wwww--", Pending());
        Frames(1);
        Assert.Equal("ww----", Pending());
    }

    [Fact]
    public void TheLatestDestinationAskedWhileWaitingWinsAndKeepsItsPlace()
    {
        nav.PathsPerFrame = 1;
        Walkers(3);
        // On the walkers' own side of the wall, so a path there is complete, whereas one to
        // North(1) would be partial; the status tells which request was answered.
        var east = new Vector3(9f, 0f, -3f);
        InOneFrame(() =>
        {
            for (int i = 0; i < 3; i++) walkers[i].SetDestination(North(i));
            // Were the second request to go to the back of the queue, the next frame would answer
            // walker 2 and show "-w-".
            walkers[1].SetDestination(east);
        });
        Assert.Equal("-ww", Pending());
        Frames(1);
        Assert.Equal("--w", Pending());
        Assert.Equal(NavPathStatus.Complete, walkers[1].PathStatus);
        Assert.True(Vector3.Distance(east, walkers[1].PathCorners[^1]) < 1e-3f, $"the path ends at {walkers[1].PathCorners[^1]}");
    }

    public enum Leaving { Disabled, ComponentDestroyed, ObjectDestroyed, PathReset, Warped }

    [Theory]
    [InlineData(Leaving.Disabled)]
    [InlineData(Leaving.ComponentDestroyed)]
    [InlineData(Leaving.ObjectDestroyed)]
    [InlineData(Leaving.PathReset)]
    [InlineData(Leaving.Warped)]
    public void AWalkerThatLeavesWhileWaitingLeavesTheQueueAndTheOthersMoveUp(Leaving how)
    {
        nav.PathsPerFrame = 1;
        Walkers(4);
        InOneFrame(() => { for (int i = 0; i < 4; i++) walkers[i].SetDestination(North(i)); });
        var gone = walkers[1];
        switch (how)
        {
            case Leaving.Disabled: gone.Enabled = false; break;
            case Leaving.ComponentDestroyed: Rt.Destroy(gone); break;
            case Leaving.ObjectDestroyed: Rt.Destroy(gone.SceneObject); break;
            case Leaving.PathReset: gone.ResetPath(); break;
            case Leaving.Warped: gone.Warp(new Vector3(5f, 0f, -5f)); break;
        }
        // Checked before another frame runs: leaving must take the walker out at once, which
        // brings the three waiting down to 2.
        Assert.False(gone.PathPending);
        Assert.Equal(2, nav.PathsWaiting);
        // The budget of 1 must go to walker 2; a turn spent on the walker that left would keep it
        // waiting.
        Frames(1);
        Assert.False(walkers[2].PathPending);
        Assert.True(walkers[3].PathPending);
        Frames(1);
        Assert.Equal(0, nav.PathsWaiting);
        Assert.False(gone.HasPath);
        if (how == Leaving.Disabled)
        {
            // Switched on again, it has no path until asked anew.
            gone.Enabled = true;
            Frames(2);
            Assert.False(gone.HasPath);
        }
    }

    [Fact]
    public void AWalkerWithNoWayLeftAndAScriptAskingNowPlanAtOnce()
    {
        nav.PathsPerFrame = 1;
        Walkers(4);
        Frames(400); // everyone arrives
        Assert.All(walkers, w => Assert.True(w.RemainingDistance <= w.StoppingDistance + 1e-3f));
        bool[] planned = new bool[4];
        InOneFrame(() =>
        {
            // Only three of the four ask, so planned[3] stays false until the second half of the
            // test sets it.
            for (int i = 0; i < 3; i++) planned[i] = walkers[i].SetDestination(North(i)) && !walkers[i].PathPending;
        });
        // All three are answered inside their calls despite a budget of 1, because walkers that
        // have arrived have no old path to follow meanwhile.
        Assert.Equal(new[] { true, true, true, false }, planned);
        InOneFrame(() =>
        {
            for (int i = 0; i < 3; i++) walkers[i].SetDestination(new Vector3(8f, 0f, -6f));
            // Walker 2 has just asked for another place in the same update; the immediate call
            // must override that request and return with the path planned.
            planned[3] = walkers[2].SetDestinationNow(new Vector3(9f, 0f, -9f)) && !walkers[2].PathPending;
        });
        Assert.True(planned[3]);
        Assert.True(Vector3.Distance(new Vector3(9f, 0f, -9f), walkers[2].PathCorners[^1]) < 1e-3f, $"the path ends at {walkers[2].PathCorners[^1]}");
    }

    [Fact]
    public void AWaitingWalkerGetsItsTurnEvenWhenNewcomersSpendEveryFramesBudget()
    {
        nav.PathsPerFrame = 1;
        Walkers(2);
        InOneFrame(() => { for (int i = 0; i < 2; i++) walkers[i].SetDestination(North(i)); });
        Assert.Equal("-w", Pending());
        int newcomers = 0;
        // Set directly and not through InOneFrame, so it is not cleared and makes a newcomer in
        // each frame that runs.
        caller.Ask = () =>
        {
            var fresh = Rt.CreateObject("newcomer", new Vector3(-8f, 0f, -4f), Quaternion.Identity).AddComponent<NavAgent>();
            Assert.True(fresh.SetDestination(new Vector3(8f, 0f, -4f)) && !fresh.PathPending);
            newcomers++;
        };
        Frames(1);
        Assert.Equal("--", Pending());
        // Shows that a newcomer did plan in the frame that answered the waiting walker.
        Assert.Equal(1, newcomers);
    }

    [Fact]
    public void ADoorOpeningBeforeACrowdSpreadsTheirNewPathsOverFramesAndEveryoneGetsThrough()
    {
        door.Blocking = true;
        nav.PathsPerFrame = 3;
        Walkers(10);
        InOneFrame(() => { for (int i = 0; i < 10; i++) walkers[i].SetDestination(North(i)); });
        Frames(5);
        Assert.All(walkers, w => Assert.Equal(NavPathStatus.Partial, w.PathStatus));
        // Nobody asks again after this: the opening door alone must queue all ten walkers, and
        // three answers a frame leave 7, 4, 1 and then 0.
        door.Blocking = false;
        var waiting = new List<int>();
        for (int frame = 0; frame < 6; frame++)
        {
            Frames(1);
            waiting.Add(nav.PathsWaiting);
        }
        Assert.Equal(new[] { 7, 4, 1, 0, 0, 0 }, waiting);
        Frames(600);
        for (int i = 0; i < walkers.Count; i++)
            Assert.True(Vector3.Distance(walkers[i].Transform.Position, North(i)) < 0.2f, $"walker {i} stands at {walkers[i].Transform.Position}");
    }

    [Fact]
    public void WaitingAndAnsweringAllocateNothing()
    {
        nav.PathsPerFrame = 2;
        Walkers(8);
        int round = 0;
        caller.Ask = () =>
        {
            // Eight walkers at two answers a frame need four frames, so a round of requests is
            // worked off just as the next one comes.
            if (Time.FrameCount % 4 != 0) return;
            round++;
            for (int i = 0; i < walkers.Count; i++) walkers[i].SetDestination(round % 2 == 0 ? North(i) : new Vector3(8f - i * 0.5f, 0f, -6f));
            if (round % 3 == 0) door.Blocking = !door.Blocking;
        };
        // A first run without measuring, so that buffers can grow and code can be compiled before
        // the count begins.
        Frames(200);
        long before = AllocationMeter.Start();
        Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Some 100 rounds fall in 400 frames; this makes sure the measured frames had requests in
        // them.
        Assert.True(round > 50);
    }
}

/// <summary>Asks for paths from its update, where game scripts do.</summary>
public sealed class Asker : Behaviour
{
    /// <summary>
    /// Called in each update until cleared; null means there is nothing to ask. It may be cleared
    /// from within the call, as the delegate has been read by then.
    /// </summary>
    public Action? Ask;

    protected override void OnUpdate() => Ask?.Invoke();
}
