/*
 * Walks navigation agents over small box levels and checks where they go, how they turn and where
 * they stop. MakeAgent bakes the grid from a TestLevel first and then creates the agent on it. The
 * tests set a destination, run frames and read the agent's position, velocity, path status and
 * remaining distance. Expected positions are worked out from the walls' faces and the agent
 * radius.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Navigation;

public class NavAgentTests : RuntimeTest
{
    private const float Radius = 0.4f;

    // A 10 m square room with an L-shaped wall: one arm along z = 0 from x = -3 to 2, the other
    // along x = 2 from z = 0 to 3, so the inside of the L is reached only round the west end.
    private static TestLevel LShapedRoom() => new TestLevel()
        .Floor(-5, -5, 5, 5)
        .Block(-3, -0.1f, 2.1f, 0.1f)
        .Block(1.9f, -0.1f, 2.1f, 3);

    /// <summary>
    /// The radius and the source must be in place before Rebake, because the walkable cells are
    /// worked out from them. Call it once per test, since a second call would add its level to the
    /// first.
    /// </summary>
    private NavAgent MakeAgent(TestLevel level, Vector3 at, float stoppingDistance = 0f)
    {
        var nav = Rt.GetSystem<NavigationSystem>();
        nav.Settings.AgentRadius = Radius;
        nav.Sources.Add(level);
        nav.Rebake();
        var agent = Rt.CreateObject("demon", at, Quaternion.Identity).AddComponent<NavAgent>();
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>
    /// Measured on the floor plane and for boxes that are not rotated. An axis on which the point
    /// lies within the box counts as 0, so a point over the box gives 0.
    /// </summary>
    private static float DistanceToBlock(Vector3 p, NavBox b)
    {
        float dx = MathF.Max(MathF.Abs(p.X - b.Center.X) - b.HalfExtents.X, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z - b.Center.Z) - b.HalfExtents.Z, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void WalksRoundTheLShapedWallUntilTheStoppingDistanceIsLeft()
    {
        var level = LShapedRoom();
        var target = new Vector3(1f, 0f, 1.5f);
        var agent = MakeAgent(level, new Vector3(1f, 0f, -1.5f), stoppingDistance: 0.5f);

        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float first = agent.RemainingDistance;
        // The straight distance is 3 m, but the wall blocks it. Going round the west end near x =
        // -3.4 takes roughly 4.6 m on each side, so above 8 shows that the agent does not cut
        // through.
        Assert.True(first > 8f, $"the way round the west end is long, got {first}");

        float last = first, closestToWall = float.PositiveInfinity;
        for (int frame = 0; frame < 600; frame++)
        {
            Frames(1);
            var p = agent.Transform.Position;
            Assert.Equal(0f, p.Y, 3);
            // Box 0 is the floor, so boxes 1 and 2 are the two arms of the wall.
            closestToWall = MathF.Min(closestToWall, MathF.Min(DistanceToBlock(p, level.Boxes[1]), DistanceToBlock(p, level.Boxes[2])));
            Assert.True(agent.RemainingDistance <= last + 1e-3f, $"remaining distance rose from {last} to {agent.RemainingDistance} at frame {frame}");
            last = agent.RemainingDistance;
        }

        // The agent halts when no more than 0.5 m is left. The lower bound shows that it does not
        // run on much past that point.
        Assert.InRange(agent.RemainingDistance, 0.4f, 0.5f + 1e-3f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0.4f, 0.55f);
        Assert.True(agent.Velocity.Length() < 1e-3f, "the agent stands still once arrived");
        Assert.True(closestToWall >= Radius - 0.1f, $"the agent came {closestToWall} m close to the wall");
    }

    [Fact]
    public void TurnsToFaceTheWayItWalks()
    {
        var agent = MakeAgent(new TestLevel().Floor(-5, -5, 5, 5), Vector3.Zero);
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        // The agent starts facing +Z and the target lies along +X, a turn of 90 degrees. At 90
        // degrees per second, 25 frames of 0.02 s give about 45. The next 50 frames have time for
        // more than the rest, so the turn must also end at 90 without overshooting.
        Frames(25);
        float yaw = agent.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 40f, 50f);
        Frames(50);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void StoppedAgentStandsStillAndWalksOnWhenReleased()
    {
        var agent = MakeAgent(new TestLevel().Floor(-5, -5, 5, 5), Vector3.Zero);
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        Frames(10);
        // Stopping keeps the destination: after the release the agent walks on with no new
        // SetDestination.
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        Frames(20);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        agent.IsStopped = false;
        Frames(200);
        Assert.Equal(4f, agent.Transform.Position.X, 2);
    }

    /// <summary>
    /// Each row gives a target and the point expected instead, one agent radius outside the nearest
    /// blocking face. For the sealed room that is 1.8 - 0.4 = 1.4, which is 1.2 m from the target,
    /// against 2 m for the east side at 4.6. For the block, whose east face is at x = -2.5, it is
    /// -2.1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Unreachable => new()
    {
        // Inside a closed room, nearer its west wall: the nearest reachable point is outside that wall.
        { "sealed room", new Vector3(2.6f, 0f, 3f), new Vector3(1.8f - Radius, 0f, 3f) },
        // Past the floor's east edge.
        { "off the floor", new Vector3(8f, 0f, -3f), new Vector3(5f - Radius, 0f, -3f) },
        // On top of a block taller than a step.
        { "on a tall block", new Vector3(-3f, 1f, -3f), new Vector3(-3f + 0.5f + Radius, 0f, -3f) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void UnreachableTargetLeadsToTheNearestReachablePoint(string where, Vector3 target, Vector3 nearest)
    {
        var level = new TestLevel().Floor(-5, -5, 5, 5)
            .Block(1.8f, 1.8f, 4.2f, 2f).Block(1.8f, 4f, 4.2f, 4.2f).Block(1.8f, 2f, 2f, 4f).Block(4f, 2f, 4.2f, 4f)
            .Block(-4f, -4f, -2.5f, -2f, height: 1f);
        var agent = MakeAgent(level, new Vector3(0f, 0f, -1f));

        // SetDestination still succeeds for a target out of reach. Partial is what tells the
        // caller that the path ends elsewhere.
        Assert.True(agent.SetDestination(target), where);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Frames(400);

        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(p, nearest) < 0.25f, $"{where}: ended at {p}, nearest reachable point is {nearest}");
        // The remaining distance counts to the end of the partial path, not to the target, so it
        // falls to 0 here too.
        Assert.True(agent.RemainingDistance < 1e-3f, where);
    }
}
