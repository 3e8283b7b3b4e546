/*
 * Moves colliders and queries physics straight afterwards, with no frame between, so that the
 * query itself has to bring the moved ones up to date. Build hangs 64 posts in eight groups under
 * one root, and AssertLanes sends a ray down each lane to find its post. The tests move single
 * posts, groups or the root, in orders where a post already marked as moved, or just placed, could
 * be overlooked.
 */
using System.Numerics;
using Gravewick.Platform;
using PhysicsApi = Gravewick.Platform.Physics;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Physics;

/// <summary>Queries between steps place only the colliders that moved; none that moved may be missed.</summary>
public class MovedColliderQueryTests : PhysicsTest
{
    private const int Groups = 8, PerGroup = 8;
    private SceneObject root = null!;
    private readonly SceneObject[] groups = new SceneObject[Groups];
    private readonly SceneObject[] posts = new SceneObject[Groups * PerGroup];

    // Sixty-four posts in lanes a metre apart along X, 10 m down +Z, in eight groups under one root.
    private void Build()
    {
        root = Rt.CreateObject("root", Vector3.Zero, Quaternion.Identity);
        for (int g = 0; g < Groups; g++)
        {
            groups[g] = Rt.CreateObject($"g{g}", Vector3.Zero, Quaternion.Identity, root.Transform);
            for (int i = 0; i < PerGroup; i++)
            {
                // Group g holds lanes g * 8 to g * 8 + 7, so post 37 is number 5 of group 4. The
                // lane is also the post's x, its index in posts and the number in its name.
                int lane = g * PerGroup + i;
                var post = Rt.CreateObject($"p{lane}", new Vector3(lane, 0f, 10f), Quaternion.Identity, groups[g].Transform);
                post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 0.2f);
                posts[lane] = post;
            }
        }
        // The frame and the full check leave each post placed and up to date, so that whatever a
        // test finds afterwards comes from its own moves.
        Frames(1);
        AssertLanes(10f);
    }

    // Where the ray down each lane meets its post; z is where every post should stand.
    private void AssertLanes(float z, int except = -1, float exceptZ = 0f)
    {
        for (int lane = 0; lane < posts.Length; lane++)
        {
            // The ray meets the near face, half the post's 0.2 m depth before its centre. An
            // except of -1 matches no lane.
            float want = (lane == except ? exceptZ : z) - 0.1f;
            Assert.True(PhysicsApi.Raycast(new Vector3(lane, 0f, 0f), Vector3.UnitZ, out var hit), $"lane {lane}");
            Assert.Equal(posts[lane].Name, hit.SceneObject.Name);
            Assert.Equal(want, hit.Distance, 3);
        }
    }

    [Fact]
    public void ARayRightAfterMovingOnePostSeesIt()
    {
        Build();
        posts[37].Transform.LocalPosition = new Vector3(37f, 0f, 4f);
        AssertLanes(10f, except: 37, exceptZ: 4f);
        // Two posts change with no query between: one goes back and another leaves, and the next
        // check must see both.
        posts[37].Transform.LocalPosition = new Vector3(37f, 0f, 10f);
        posts[5].Transform.LocalPosition = new Vector3(5f, 0f, 6f);
        AssertLanes(10f, except: 5, exceptZ: 6f);
    }

    [Fact]
    public void MovingAParentOrTheRootMovesEveryPostBelowIt()
    {
        Build();
        groups[3].Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        for (int i = 0; i < PerGroup; i++)
        {
            Assert.True(PhysicsApi.Raycast(new Vector3(3 * PerGroup + i, 0f, 0f), Vector3.UnitZ, out var hit));
            // The post at 10 moved by -2, less half its depth of 0.1.
            Assert.Equal(7.9f, hit.Distance, 3);
        }
        groups[3].Transform.LocalPosition = Vector3.Zero;
        // Two moves of the root without a query between: the second finds the posts already stale.
        root.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        root.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        // Only the last of the two root positions counts: 10 - 3 = 7.
        AssertLanes(7f);
        // A move after a query placed everything, then one post alone on top of it.
        root.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        AssertLanes(12f);
        posts[60].Transform.LocalPosition = new Vector3(60f, 0f, 3f);
        // The root's 2 and the post's own 3 add up to z = 5.
        AssertLanes(12f, except: 60, exceptZ: 5f);
    }

    [Fact]
    public void AnOverlapRightAfterMovingAPostFindsItThereAndNotWhereItWas()
    {
        Build();
        var results = new List<Collider>();
        posts[20].Transform.LocalPosition = new Vector3(20f, 0f, 3f);
        Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(20f, 0f, 3f), 0.3f, results));
        Assert.Equal("p20", results[0].Name);
        // The neighbouring posts begin 0.75 m to either side, beyond the sphere's 0.3, so only
        // post 20 left behind could be found here.
        Assert.False(PhysicsApi.CheckSphere(new Vector3(20f, 0f, 10f), 0.3f));
        // Group 2 holds lanes 16 to 23: post 20 goes from 3 to -4, and post 21, not moved on its
        // own, from 10 to 3.
        groups[2].Transform.LocalPosition = new Vector3(0f, 0f, -7f);
        Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(20f, 0f, -4f), 0.3f, results));
        Assert.Equal("p20", results[0].Name);
        Assert.True(PhysicsApi.CheckSphere(new Vector3(21f, 0f, 3f), 0.3f));
    }

    [Fact]
    public void QueriesAfterMovesAllocateNothing()
    {
        Build();
        for (int round = 0; round < 3; round++)
        {
            long before = AllocationMeter.Start();
            root.Transform.LocalPosition = new Vector3(0f, 0f, round);
            posts[round].Transform.LocalPosition = new Vector3(round, 0f, 5f);
            PhysicsApi.Raycast(new Vector3(round, 0f, 0f), Vector3.UnitZ, out _);
            Frames(1);
            // Round 0 is a warm-up and may allocate. The later rounds cover the moves, the ray and
            // a whole frame, and each moves a different post.
            if (round > 0) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
