using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewick.Platform;

/// <summary>An upright capsule collider (along the object's Y axis): characters, pillars.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre of the capsule in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>Radius before the object's scale (the larger of its X and Z).</summary>
    public float Radius = 0.5f;

    /// <summary>Full height including both rounded ends, before the object's Y scale.</summary>
    public float Height = 2f;

    internal override Vector3 LocalCenter => Center;

    internal override Vector4 RawSize => new(Radius, Height, 0f, 0f);

    internal override Vector4 ScaledSize(Vector3 s) => CapsuleSize(Radius, Height, s);

    internal override RigidBodyShape CreateShape(Vector4 size, bool owned)
        => owned ? new ColliderShapes.Capsule(this, size.X, size.Y) : new CapsuleShape(size.X, size.Y);

    /// <summary>Radius and length of the straight part, the way the physics shape wants them.</summary>
    internal static Vector4 CapsuleSize(float radius, float height, Vector3 s)
    {
        float r = MathF.Max(MathF.Abs(radius) * MaxAbs(s.X, s.Z), 0.001f);
        float h = MathF.Abs(height * s.Y);
        return new Vector4(r, MathF.Max(h - 2f * r, 0f), 0f, 0f);
    }
}
