using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewick.Platform;

/// <summary>A box collider: walls, floors, furniture, crates, trigger volumes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>Full extents of the box before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override Vector3 LocalCenter => Center;

    internal override Vector4 RawSize => new(Size, 0f);

    internal override Vector4 ScaledSize(Vector3 s)
        => new(Positive(Size.X * s.X), Positive(Size.Y * s.Y), Positive(Size.Z * s.Z), 0f);

    internal override RigidBodyShape CreateShape(Vector4 size, bool owned)
    {
        var extents = new Jitter2.LinearMath.JVector(size.X, size.Y, size.Z);
        return owned ? new ColliderShapes.Box(this, extents) : new BoxShape(extents);
    }

    // Jitter refuses flat boxes; a floor plane drawn with zero height still gets a thin slab.
    private static float Positive(float v) => MathF.Max(MathF.Abs(v), 0.001f);
}
