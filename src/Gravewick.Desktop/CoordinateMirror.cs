using System.Numerics;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Our world is left-handed (+Z forward); OpenGL's is right-handed. Everything handed to the
/// window is mirrored through the XY plane (z negated), which turns the picture into the one a
/// left-handed camera sees. The mirror flips triangle winding, so the lighting pass culls front
/// faces instead of back ones.
/// </summary>
internal static class CoordinateMirror
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world point or direction in OpenGL's space.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A row-vector local-to-world matrix as the matrix Raylib multiplies with column vectors,
    /// mirrored into OpenGL's space.
    /// </summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Flip);

    /// <summary>Like <see cref="ModelToGl(in Matrix4x4)"/> with a fixed shape matrix applied first (a quad stood up).</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 shape, in Matrix4x4 localToWorld) => Matrix4x4.Transpose(shape * localToWorld * Flip);
}
