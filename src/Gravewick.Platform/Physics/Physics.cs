using System.Numerics;

namespace Gravewick.Platform;

/// <summary>Ray and overlap queries against the running game's physics world.</summary>
public static class Physics
{
    /// <summary>The mask of all 32 layers.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask of no layer.</summary>
    public const int NoLayers = 0;

    private static PhysicsWorld World => Runtime.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>; colliders the ray starts inside are not reported.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>, for a ray value.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider overlapping a sphere on the layers of <paramref name="layerMask"/>, written to
    /// <paramref name="results"/> (cleared first) in a stable order; returns how many.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
        => World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>True when any collider on the layers of <paramref name="layerMask"/> overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => World.CheckSphere(center, radius, layerMask, triggers);
}
