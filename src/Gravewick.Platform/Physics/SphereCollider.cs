using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewick.Platform;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius = 0.5f;

    internal override Vector3 LocalCenter => Center;

    internal override Vector4 RawSize => new(Radius, 0f, 0f, 0f);

    internal override Vector4 ScaledSize(Vector3 s)
        => new(MathF.Max(MathF.Abs(Radius) * MaxAbs(MaxAbs(s.X, s.Y), s.Z), 0.001f), 0f, 0f, 0f);

    internal override RigidBodyShape CreateShape(Vector4 size, bool owned)
        => owned ? new ColliderShapes.Sphere(this, size.X) : new SphereShape(size.X);
}
