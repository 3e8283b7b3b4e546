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
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        float halfV = Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(1e-3f, aspect));
        return new Frustum(
            Plane(f, eye + f * near),
            Plane(-f, eye + f * far),
            Plane(f * MathF.Sin(halfH) + right * MathF.Cos(halfH), eye),
            Plane(f * MathF.Sin(halfH) - right * MathF.Cos(halfH), eye),
            Plane(f * MathF.Sin(halfV) + u * MathF.Cos(halfV), eye),
            Plane(f * MathF.Sin(halfV) - u * MathF.Cos(halfV), eye));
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
