using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewick.Platform;

/// <summary>
/// Rays, sphere overlaps and the character's capsule sweeps against the world, with layer masks
/// and trigger choices, allocating nothing. Each brings the world up to the transforms first.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld physics;
    private readonly List<IDynamicTreeProxy> proxies = new(128);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private int queryMask;
    private QueryTriggers queryTriggers;
    private Collider? queryIgnore;
    private JVector sweepDirection;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        rayPre = AcceptForQuery;
        rayPost = AcceptRayHit;
        sweepPre = AcceptForSweep;
        sweepPost = AcceptSweepHit;
    }

    /// <summary>The first collider along a ray, within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        physics.Sync.SyncForQueries();
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = null;
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!physics.Native.DynamicTree.RayCast(origin, dir, limit, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape cs) return false;
        hit.Collider = cs.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>
    /// Every collider overlapping a sphere, on the layers of <paramref name="layerMask"/>, written to
    /// <paramref name="results"/> (cleared first) in the order the colliders joined the physics.Native.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        SphereQuery(center, radius, layerMask, triggers, results);
        return results.Count;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => SphereQuery(center, radius, layerMask, triggers, null);

    /// <summary>Tests the sphere against the candidates; collects every overlap into <paramref name="results"/>, or stops at the first without a list.</summary>
    private bool SphereQuery(Vector3 center, float radius, int layerMask, QueryTriggers triggers, List<Collider>? results)
    {
        if (!(radius >= 0f) || !IsFinite(center)) return false;
        physics.Sync.SyncForQueries();
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = null;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        CollectCandidates(center, radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        bool found = false;
        for (int i = 0; i < proxies.Count && !(found && results is null); i++)
        {
            if (!AcceptForQuery(proxies[i])) continue;
            var owner = ((IColliderShape)proxies[i]).Owner;
            RigidBodyShape shape = owner.shape!;
            JQuaternion q = owner.body!.Orientation;
            JVector p = owner.body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in at, in p)) continue;
            found = true;
            if (results != null) PhysicsWorld.InsertById(results, owner);
        }
        proxies.Clear();
        return found;
    }

    private void CollectCandidates(Vector3 center, float radius)
    {
        proxies.Clear();
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        var sink = new ProxySink(proxies);
        physics.Native.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half length of its straight part) along a unit
    /// direction, against solid colliders other than <paramref name="self"/>. Surfaces the capsule
    /// only grazes or moves away from do not stop it.
    /// </summary>
    public bool SweepCapsule(Collider self, Vector3 centre, float radius, float halfLength, Vector3 direction, float distance,
        out Collider hitCollider, out Vector3 point, out Vector3 normal, out float travelled)
    {
        hitCollider = null!;
        point = normal = Vector3.Zero;
        travelled = distance;
        queryMask = Physics.AllLayers;
        queryTriggers = QueryTriggers.Ignore;
        queryIgnore = self;
        sweepDirection = direction;
        JQuaternion upright = JQuaternion.Identity;
        JVector pos = centre, dir = direction;
        if (!physics.Native.DynamicTree.SweepCastCapsule(radius, halfLength, in upright, in pos, in dir, distance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var n, out float lambda)) return false;
        if (proxy is not IColliderShape cs) return false;
        hitCollider = cs.Owner;
        point = pointB;
        normal = -(Vector3)n;
        travelled = lambda;
        return true;
    }

    /// <summary>A ray against solid colliders other than <paramref name="self"/>, for the controller's ledge test.</summary>
    public bool RaycastSolid(Collider self, Vector3 origin, Vector3 direction, float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        queryMask = Physics.AllLayers;
        queryTriggers = QueryTriggers.Ignore;
        queryIgnore = self;
        if (!physics.Native.DynamicTree.RayCast(origin, direction, distance, rayPre, rayPost, out _, out var n, out _)) return false;
        normal = n;
        return true;
    }

    /// <summary>Solid colliders the capsule overlaps now, for pushing it out.</summary>
    public int OverlapCapsule(Collider self, Vector3 centre, float radius, float halfLength, List<Collider> results)
    {
        results.Clear();
        queryMask = Physics.AllLayers;
        queryTriggers = QueryTriggers.Ignore;
        queryIgnore = self;
        proxies.Clear();
        var ext = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox(centre - ext, centre + ext);
        var sink = new ProxySink(proxies);
        physics.Native.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < proxies.Count; i++)
            if (AcceptForQuery(proxies[i])) PhysicsWorld.InsertById(results, ((IColliderShape)proxies[i]).Owner);
        proxies.Clear();
        return results.Count;
    }

    /// <summary>How deep a capsule reaches into a collider, and the way out.</summary>
    public static bool CapsulePenetration(Collider other, Vector3 centre, float radius, float halfLength, out Vector3 pushOut, out Vector3 point)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        RigidBodyShape shape = other.shape!;
        JQuaternion qa = JQuaternion.Identity, qb = other.body!.Orientation;
        JVector pa = centre, pb = other.body.Position;
        pushOut = point = Vector3.Zero;
        if (!NarrowPhase.MprEpa(in capsule, in shape, in qa, in qb, in pa, in pb,
                out _, out var pointB, out var normal, out float depth, 0.01f)) return false;
        if (!(depth > 0f)) return false;
        // The normal runs from the obstacle's deepest point to the capsule's, that is into the obstacle.
        pushOut = -(Vector3)normal * (depth + 0.001f);
        point = pointB;
        return true;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (!c.registered || ReferenceEquals(c, queryIgnore)) return false;
        if (c.IsTrigger && queryTriggers == QueryTriggers.Ignore) return false;
        return (queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    // A ray that starts inside a collider does not report it, so a camera inside a character's
    // capsule still sees the room.
    private bool AcceptRayHit(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f);

    private bool AcceptForSweep(IDynamicTreeProxy proxy) => AcceptForQuery(proxy);

    private bool AcceptSweepHit(DynamicTree.SweepCastResult result) => JVector.Dot(result.Normal, sweepDirection) > 1e-4f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
