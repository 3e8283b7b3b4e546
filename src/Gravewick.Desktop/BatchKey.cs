using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// What renderers must share to be merged: their look (less colour and repeats, which go into the
/// vertices), their room and a cell of <see cref="CellSize"/> metres. Our scenes lay a house out as
/// rooms under one root object, so the room of anything nested two deep or more is the object
/// right under the root (a room, or one interactable thing with its parts): merged meshes never
/// reach from one room into the next, a room hidden behind walls can be left out whole, and a
/// drawer that opens takes apart only its own. Objects right under a root, or at the root, share
/// that root. The cell keeps each merged mesh lit by about the lights its members would be: every
/// pixel of a merged mesh loops over every light that reaches its box, and a whole room's worth
/// cost the software renderer about 15% more shading than the members drawn on their own.
/// </summary>
internal readonly struct BatchKey : IEquatable<BatchKey>
{
    /// <summary>Edge of a cell in metres: a piece of furniture and what stands on it.</summary>
    public const float CellSize = 3f;

    public readonly SurfaceLook Look;
    public readonly Transform Group;
    public readonly int X, Y, Z;

    public BatchKey(in SurfaceLook look, Transform transform, Vector3 centre)
    {
        Look = look;
        Group = RoomOf(transform);
        X = (int)MathF.Floor(centre.X / CellSize);
        Y = (int)MathF.Floor(centre.Y / CellSize);
        Z = (int)MathF.Floor(centre.Z / CellSize);
    }

    /// <summary>The object right under the root for anything nested deeper; the root itself otherwise.</summary>
    public static Transform RoomOf(Transform t)
    {
        if (t.Parent?.Parent is null) return t.Root;
        while (t.Parent!.Parent is not null) t = t.Parent;
        return t;
    }

    public bool Equals(BatchKey o) => ReferenceEquals(Group, o.Group) && X == o.X && Y == o.Y && Z == o.Z && Look.Equals(o.Look);

    public override bool Equals(object? obj) => obj is BatchKey o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Group), X, Y, Z, Look);
}
