/*
 * Tests the static physics queries: ray casts, sphere overlaps and sphere checks. Each test places
 * colliders through the inherited helpers and queries them, mostly without running a frame first,
 * so colliders must be visible to queries as soon as they are created, moved or disabled. Layer
 * masks and trigger handling are covered by tables of cases, and the last test measures that the
 * queries allocate no managed memory.
 */
using System.Numerics;
using Gravewick.Platform;
using PhysicsApi = Gravewick.Platform.Physics;

namespace Gravewick.Tests.Physics;

public class QueryTests : PhysicsTest
{
    // A row of walls along +Z: "near" at z=2 on layer 1, a trigger "zone" at z=4 on layer 2, "far" at z=6 on layer 3.
    private void Row()
    {
        Box("near", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), layer: 1);
        Box("zone", new Vector3(0, 0, 4), new Vector3(2, 2, 0.2f), layer: 2, trigger: true);
        Box("far", new Vector3(0, 0, 6), new Vector3(2, 2, 0.2f), layer: 3);
    }

    /// <summary>
    /// The walls are 0.2 thick, so the ray meets each one 0.1 before its centre: near at 1.9, zone
    /// at 3.9, far at 5.9. A mask holds one bit per layer, so 1 &lt;&lt; 2 | 1 &lt;&lt; 3 admits
    /// zone and far but not near, -1 admits every layer and 0 none. With a length of 5 the far wall
    /// is out of reach.
    /// </summary>
    [Theory]
    [InlineData(-1, 100f, QueryTriggers.Ignore, "near", 1.9f)]
    [InlineData(-1, 1.5f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(1 << 2 | 1 << 3, 100f, QueryTriggers.Ignore, "far", 5.9f)]
    [InlineData(1 << 2 | 1 << 3, 100f, QueryTriggers.Collide, "zone", 3.9f)]
    [InlineData(1 << 3, 5f, QueryTriggers.Collide, null, 0f)]
    [InlineData(0, 100f, QueryTriggers.Collide, null, 0f)]
    public void RayReportsFirstColliderOnMaskWithinLength(int mask, float length, QueryTriggers triggers, string? expected, float distance)
    {
        Row();
        // The direction has length 3 on purpose of the check below: distance must come back in
        // world units, 1.9 for the near wall, not as a multiple of the direction.
        bool hit = PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var h, length, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 3);
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void RayIgnoresTheColliderItStartsInsideAndDisabledOnes()
    {
        Row();
        // The ray starts at the centre of this ball, which must not count as a hit.
        Ball("shell", Vector3.Zero, 0.5f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("near", h.SceneObject.Name);
        Rt.Find("near")!.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("far", h.SceneObject.Name);
    }

    [Fact]
    public void RaySeesAStaticColliderMovedSinceTheLastStep()
    {
        var wall = Box("wall", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f));
        Frames(1);
        wall.Transform.Position = new Vector3(0, 0, 3);
        // No frame runs between the move and the query, so the ray must meet the front face at 3 -
        // 0.1 = 2.9 instead of the old place.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(2.9f, h.Distance, 3);
    }

    [Theory]
    [InlineData(-1, QueryTriggers.Collide, "a,zone,b")]
    [InlineData(-1, QueryTriggers.Ignore, "a,b")]
    [InlineData(1 << 1, QueryTriggers.Collide, "a")]
    [InlineData(1 << 2, QueryTriggers.Collide, "zone")]
    [InlineData(1 << 2, QueryTriggers.Ignore, "")]
    public void OverlapSphereListsCollidersOnMaskInJoiningOrder(int mask, QueryTriggers triggers, string expected)
    {
        Box("a", new Vector3(1.5f, 0, 0), Vector3.One, layer: 1);
        Box("zone", new Vector3(0, 0, 1.5f), Vector3.One, layer: 2, trigger: true);
        Ball("b", new Vector3(-1.5f, 0, 0), 0.5f, layer: 3);
        Box("outside", new Vector3(3.5f, 0, 0), Vector3.One, layer: 1);
        // The list starts with a null entry to show that the query clears it; a leftover would
        // throw when the names are read.
        var results = new List<Collider> { null! };
        int n = PhysicsApi.OverlapSphere(Vector3.Zero, 1.2f, results, mask, triggers);
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
        Assert.Equal(results.Count, n);
        Assert.Equal(expected.Length > 0, PhysicsApi.CheckSphere(Vector3.Zero, 1.2f, mask, triggers));
    }

    [Fact]
    public void OverlapSphereUsesTheExactShapeNotItsBox()
    {
        // The box's corner region lies inside the query box but outside the sphere.
        Box("corner", new Vector3(1.2f, 1.2f, 0), Vector3.One, rot: Quaternion.Identity);
        // The box's nearest edge is at (0.7, 0.7), about 0.99 from the origin, so a radius of 0.9
        // misses it and 1.0 just reaches it.
        Assert.False(PhysicsApi.CheckSphere(Vector3.Zero, 0.9f));
        Assert.True(PhysicsApi.CheckSphere(Vector3.Zero, 1.0f));
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        Row();
        var results = new List<Collider>(8);
        // Unmeasured first calls take the cost of compilation and one-time set-up. The list's
        // capacity of 8 exceeds the three walls, so it need not grow while measured.
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
        PhysicsApi.OverlapSphere(Vector3.Zero, 5f, results);
        long a = GC.GetAllocatedBytesForCurrentThread();
        PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 << 3);
        long b = GC.GetAllocatedBytesForCurrentThread();
        PhysicsApi.OverlapSphere(Vector3.Zero, 5f, results);
        long c = GC.GetAllocatedBytesForCurrentThread();
        PhysicsApi.CheckSphere(Vector3.Zero, 5f);
        long d = GC.GetAllocatedBytesForCurrentThread();
        // Each difference between neighbouring readings of the thread's counter isolates one
        // query, so a failure shows which one allocated.
        Assert.Equal((0L, 0L, 0L), (b - a, c - b, d - c));
    }
}
