using System.Numerics;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The six planes of a perspective camera's view in world space, normals pointing inward, for
/// telling what cannot be seen. Tests are conservative: a box or sphere reported outside has no
/// point inside the view; one reported inside may still be just outside near a corner.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    private Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f) { p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f; }

    /// <summary>
    /// The view of a camera at <paramref name="eye"/> looking along <paramref name="forward"/>
    /// with <paramref name="up"/> up, a vertical field of <paramref name="fovYDegrees"/>, a
    /// width-to-height <paramref name="aspect"/> and its near and far clip distances.
    /// </summary>
    public static Frustum FromCamera(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
        => Through(ViewBasis.Of(eye, forward, up, fovYDegrees, aspect, near, far), -1f, 1f, -1f, 1f);

    /// <summary>
    /// The part of a camera's view that shows through the screen rectangle from
    /// <paramref name="left"/> to <paramref name="right"/> and <paramref name="bottom"/> to
    /// <paramref name="top"/>, in the screen's units of −1 to 1 (x to the right, y up).
    /// </summary>
    public static Frustum Through(in ViewBasis b, float left, float right, float bottom, float top)
    {
        var f = b.Forward;
        return new Frustum(
            Plane(f, b.Eye + f * b.Near),
            Plane(-f, b.Eye + f * b.Far),
            Plane(Vector3.Normalize(b.Right - f * (left * b.TanHalfWidth)), b.Eye),
            Plane(Vector3.Normalize(f * (right * b.TanHalfWidth) - b.Right), b.Eye),
            Plane(Vector3.Normalize(b.Up - f * (bottom * b.TanHalfHeight)), b.Eye),
            Plane(Vector3.Normalize(f * (top * b.TanHalfHeight) - b.Up), b.Eye));
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through) => new(normal, -Vector3.Dot(normal, through));

    /// <summary>Whether any of the axis-aligned box around <paramref name="centre"/> with half-sizes <paramref name="extents"/> may be in view.</summary>
    public bool MayContainBox(Vector3 centre, Vector3 extents)
        => Inside(p0, centre, extents) && Inside(p1, centre, extents) && Inside(p2, centre, extents)
           && Inside(p3, centre, extents) && Inside(p4, centre, extents) && Inside(p5, centre, extents);

    /// <summary>Whether any of the sphere may be in view.</summary>
    public bool MayContainSphere(Vector3 centre, float radius)
        => Side(p0, centre) >= -radius && Side(p1, centre) >= -radius && Side(p2, centre) >= -radius
           && Side(p3, centre) >= -radius && Side(p4, centre) >= -radius && Side(p5, centre) >= -radius;

    private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
        => Side(p, c) >= -(MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z);
}

/// <summary>
/// Where a perspective camera stands and how it looks: its eye, unit axes, the tangents of half
/// its field across and up, and its clip distances. A point's place on the screen, from −1 to 1,
/// is its offset along <see cref="Right"/> (or <see cref="Up"/>) over its depth along
/// <see cref="Forward"/> and the tangent.
/// </summary>
internal readonly struct ViewBasis
{
    public readonly Vector3 Eye, Right, Up, Forward;
    public readonly float TanHalfWidth, TanHalfHeight, Near, Far;

    private ViewBasis(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float tanW, float tanH, float near, float far)
    {
        Eye = eye; Right = right; Up = up; Forward = forward;
        TanHalfWidth = tanW; TanHalfHeight = tanH; Near = near; Far = far;
    }

    /// <summary>The camera of <see cref="Frustum.FromCamera"/>'s arguments.</summary>
    public static ViewBasis Of(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        float tanV = MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 360f);
        return new ViewBasis(eye, right, u, f, tanV * MathF.Max(1e-3f, aspect), tanV, near, far);
    }
}
