using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravewick.Platform;

/// <summary>A physics shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>Physics shapes carrying their owner, so a ray or overlap hit leads back to a collider.</summary>
internal static class ColliderShapes
{
    internal sealed class Box(Collider owner, JVector size) : BoxShape(size), IColliderShape
    {
        public Collider Owner => owner;
    }

    internal sealed class Sphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
    {
        public Collider Owner => owner;
    }

    internal sealed class Capsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
    {
        public Collider Owner => owner;
    }

    /// <summary>A collider sitting away from its rigid body's origin (a child object, or a centre offset).</summary>
    internal sealed class Offset(Collider owner, RigidBodyShape inner, JVector translation, JMatrix turn)
        : TransformedShape(inner, translation, turn), IColliderShape
    {
        public Collider Owner => owner;
    }
}
