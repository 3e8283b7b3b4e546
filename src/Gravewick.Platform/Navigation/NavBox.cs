using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A solid box of the level's static geometry in world space, as navigation sees it: its upward
/// faces are floor, and whatever rises above the floor by more than a step blocks the way.
/// </summary>
public readonly struct NavBox
{
    /// <summary>Centre of the box in world space.</summary>
    public readonly Vector3 Center;

    /// <summary>Half the box's size along each of its own axes.</summary>
    public readonly Vector3 HalfExtents;

    /// <summary>Orientation of the box's axes in world space.</summary>
    public readonly Quaternion Rotation;

    /// <summary>A box of the level by its centre, half its size along each of its own axes and its rotation.</summary>
    public NavBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        HalfExtents = Vector3.Abs(halfExtents);
        Rotation = Quaternion.Normalize(rotation);
    }

    /// <summary>An upright box given by its centre and full size.</summary>
    public static NavBox Axis(Vector3 center, Vector3 size) => new(center, size * 0.5f, Quaternion.Identity);

    /// <summary>The box of a local box (centre, size) on a transform, with the transform's scale.</summary>
    public static NavBox On(Transform transform, Vector3 localCenter, Vector3 localSize)
        => new(transform.TransformPoint(localCenter), localSize * transform.LossyScale * 0.5f, transform.Rotation);

    /// <summary>The box grown by <paramref name="by"/> along each of its axes that lies across the ground plane.</summary>
    internal NavBox GrownAcross(float by)
    {
        var e = HalfExtents;
        if (MathF.Abs(Vector3.Transform(Vector3.UnitX, Rotation).Y) < 0.7f) e.X += by;
        if (MathF.Abs(Vector3.Transform(Vector3.UnitY, Rotation).Y) < 0.7f) e.Y += by;
        if (MathF.Abs(Vector3.Transform(Vector3.UnitZ, Rotation).Y) < 0.7f) e.Z += by;
        return new NavBox(Center, e, Rotation);
    }

    /// <summary>
    /// Where the vertical line through (x, z) enters and leaves the box. <paramref name="topIsFloor"/>
    /// tells whether the face it leaves through points up by no more than <paramref name="maxSlopeCos"/>.
    /// </summary>
    internal bool VerticalSpan(float x, float z, float maxSlopeCos, out float bottom, out float top, out bool topIsFloor)
    {
        var inv = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(new Vector3(x, 0f, z) - Center, inv);
        var d = Vector3.Transform(Vector3.UnitY, inv);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int exitAxis = -1;
        float exitSign = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), e = Component(HalfExtents, axis);
            if (MathF.Abs(da) < 1e-7f)
            {
                if (oa < -e || oa > e) { bottom = top = 0f; topIsFloor = false; return false; }
                continue;
            }
            float t1 = (-e - oa) / da, t2 = (e - oa) / da;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tMin) tMin = near;
            if (far < tMax)
            {
                tMax = far;
                exitAxis = axis;
                exitSign = da > 0f ? 1f : -1f;
            }
        }
        bottom = tMin;
        top = tMax;
        if (tMin >= tMax || exitAxis < 0) { topIsFloor = false; return false; }
        var localNormal = exitAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * exitSign;
        topIsFloor = Vector3.Transform(localNormal, Rotation).Y >= maxSlopeCos;
        return true;
    }

    /// <summary>The world-space bounds of the box on the ground plane: min x, min z, max x, max z.</summary>
    internal void FootprintBounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var ax = Vector3.Transform(Vector3.UnitX, Rotation) * HalfExtents.X;
        var ay = Vector3.Transform(Vector3.UnitY, Rotation) * HalfExtents.Y;
        var az = Vector3.Transform(Vector3.UnitZ, Rotation) * HalfExtents.Z;
        float ex = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X);
        float ez = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        minX = Center.X - ex;
        maxX = Center.X + ex;
        minZ = Center.Z - ez;
        maxZ = Center.Z + ez;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

/// <summary>Supplies the static boxes navigation is baked from (the physics colliders, or test geometry).</summary>
public interface INavGeometrySource
{
    /// <summary>Adds every static solid box of the runtime's current scene to <paramref name="boxes"/>.</summary>
    void CollectBoxes(Runtime runtime, List<NavBox> boxes);
}
