using System.Numerics;

namespace Gravewick.Platform.Desktop;

/// <summary>World-space boxes around the built-in shapes, for culling and for which lights reach what.</summary>
internal static class MeshBounds
{
    // Half-sizes of each shape around its own origin, as PrimitiveMeshes places it.
    private static readonly Vector3[] Local =
    [
        new(0.5f, 0.5f, 0.5f), // box
        new(5f, 0f, 5f),       // plane, 10 × 10 facing up
        new(0.5f, 0.5f, 0f),   // quad, stood up facing −Z
        new(0.5f, 0.5f, 0.5f), // sphere
        new(0.5f, 1f, 0.5f),   // cylinder
        new(0.5f, 1f, 0.5f),   // capsule
    ];

    /// <summary>The box around <paramref name="kind"/> carried by a row-vector local-to-world matrix.</summary>
    public static void World(PrimitiveMesh kind, in Matrix4x4 m, out Vector3 centre, out Vector3 extents)
    {
        var e = (uint)kind < (uint)Local.Length ? Local[(int)kind] : new Vector3(1f);
        centre = new Vector3(m.M41, m.M42, m.M43);
        extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    /// <summary>Squared distance from a point to a box (0 inside it).</summary>
    public static float DistanceSquared(Vector3 point, Vector3 centre, Vector3 extents)
    {
        var d = Vector3.Max(Vector3.Abs(point - centre) - extents, Vector3.Zero);
        return d.LengthSquared();
    }
}
