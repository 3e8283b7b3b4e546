/*
 * Tests a door obstacle that closes and opens a doorway while agents have paths through it. The
 * constructor bakes a room cut in two by a wall and puts the door in the gap, so a test starts
 * with the door closed unless it clears Blocking. Agents get their destination once in most tests
 * and must react by themselves when the door changes. Path status tells the cases apart: Complete
 * when a way exists, Partial when the door cuts it off.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Navigation;

public class NavObstacleTests : RuntimeTest
{
    // A 10 m room cut in two by a wall along z = 0 with a 1.6 m doorway at x = -0.8 .. 0.8; a door
    // obstacle stands in the doorway.
    private readonly NavObstacle door;
    private readonly NavigationSystem nav;

    /// <summary>
    /// xUnit makes a new instance for each case, so changes to the door do not carry over. The
    /// level is baked before the door exists, so the grid has an open doorway and the obstacle
    /// alone closes it. With its centre at 1.1 and a height of 2.2, the door reaches from the floor
    /// upwards.
    /// </summary>
    public NavObstacleTests()
    {
        var level = new TestLevel().Floor(-5, -5, 5, 5).Block(-5, -0.1f, -0.8f, 0.1f).Block(0.8f, -0.1f, 5, 0.1f);
        nav = Rt.GetSystem<NavigationSystem>();
        nav.Sources.Add(level);
        nav.Rebake();
        door = Rt.CreateObject("door", Vector3.Zero, Quaternion.Identity).AddComponent<NavObstacle>();
        door.Center = new Vector3(0f, 1.1f, 0f);
        door.Size = new Vector3(1.6f, 2.2f, 0.05f);
    }

    private NavAgent Agent(Vector3 at) => Rt.CreateObject("walker", at, Quaternion.Identity).AddComponent<NavAgent>();

    public enum Opening { BlockingCleared, ObstacleDisabled, ObstacleDestroyed }

    [Theory]
    [InlineData(Opening.BlockingCleared)]
    [InlineData(Opening.ObstacleDisabled)]
    [InlineData(Opening.ObstacleDestroyed)]
    public void AClosedDoorStopsTheAgentAndAnOpenedOneLetsItThrough(Opening opening)
    {
        var agent = Agent(new Vector3(0f, 0f, -3f));
        var target = new Vector3(0f, 0f, 3f);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        // The largest Z over the whole run is kept, not just the last one, so an agent that slips
        // through and comes back would still be caught.
        float farthest = float.NegativeInfinity;
        for (int frame = 0; frame < 300; frame++)
        {
            Frames(1);
            farthest = MathF.Max(farthest, agent.Transform.Position.Z);
        }
        Assert.True(farthest < -0.3f, $"the agent reached z = {farthest} through the closed door");

        // Three ways for an obstacle to stop blocking. The destination is not set again after any
        // of them, so the agent has to notice the opening and plan anew.
        switch (opening)
        {
            case Opening.BlockingCleared: door.Blocking = false; break;
            case Opening.ObstacleDisabled: door.Enabled = false; break;
            case Opening.ObstacleDestroyed: Rt.Destroy(door.SceneObject); break;
        }
        Frames(300);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.1f, $"the agent stands at {agent.Transform.Position}");
    }

    [Fact]
    public void ADoorClosingInFrontOfAWalkingAgentMakesItStopShortOfTheDoor()
    {
        door.Blocking = false;
        var agent = Agent(new Vector3(0f, 0f, -4f));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 4f)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Long enough for the agent to be under way, short enough that the door closes well ahead
        // of it.
        Frames(10);
        Assert.True(agent.Transform.Position.Z < -1.5f, "the agent is still well short of the doorway");

        door.Blocking = true;
        float farthest = float.NegativeInfinity;
        for (int frame = 0; frame < 300; frame++)
        {
            Frames(1);
            farthest = MathF.Max(farthest, agent.Transform.Position.Z);
        }
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(farthest < -0.3f, $"the agent reached z = {farthest} through the closed door");
        // Cells that can reach each other share a region, so different numbers on the two sides
        // show that the closed door has split the grid.
        Assert.True(nav.Grid!.RegionOf(nav.Grid.CellAt(0f, -3f)) != nav.Grid.RegionOf(nav.Grid.CellAt(0f, 3f)), "the closed door parts the room in two");
    }

    [Fact]
    public void AnAgentGoesRoundAClosedDoorWhenAnotherWayIsOpen()
    {
        // A second doorway far to the east, through a wall gap the first test level lacks.
        var level = new TestLevel().Floor(-5, -5, 5, 5).Block(-5, -0.1f, -0.8f, 0.1f).Block(0.8f, -0.1f, 3f, 0.1f);
        // The first level has to go before the rebake, or its longer wall would still close the
        // east gap. The door keeps standing in the middle doorway.
        nav.Sources.Clear();
        nav.Sources.Add(level);
        nav.Rebake();
        var agent = Agent(new Vector3(0f, 0f, -3f));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 3f)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The straight way is 6 m, while going round the wall's end at x = 3 takes more than 8.
        Assert.True(agent.RemainingDistance > 7f, $"the way round by the east gap is long, got {agent.RemainingDistance}");
        // A corner near the wall line, within 0.5 m of z = 0, must lie in the east gap beyond x =
        // 2.5.
        Assert.All(agent.PathCorners, c => Assert.True(c.X > 2.5f || MathF.Abs(c.Z) > 0.5f, $"corner {c} passes the closed door"));
    }

    [Fact]
    public void OpeningAndClosingTheDoorUnderWalkingAgentsAllocatesNothing()
    {
        var agents = new List<NavAgent>();
        for (int i = 0; i < 4; i++) agents.Add(Agent(new Vector3(-2f + i, 0f, -3f)));
        // Ten rounds flip the door ten times, so it ends a cycle as it began and both cycles do
        // the same work. Destinations switch sides each round, which makes the agents plan both
        // across the closed door and through the open one.
        void Cycle()
        {
            for (int round = 0; round < 10; round++)
            {
                for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(-2f + i, 0f, round % 2 == 0 ? 3f : -3f));
                Frames(5);
                door.Blocking = !door.Blocking;
                Frames(5);
            }
        }
        // A first cycle lets buffers grow to their full size and code get compiled, so the second
        // one measures the steady state.
        Cycle();
        long before = AllocationMeter.Start();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(Log.Recent());
    }
}
