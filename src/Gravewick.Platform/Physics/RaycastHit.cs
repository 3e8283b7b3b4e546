using System.Numerics;

namespace Gravewick.Platform;

/// <summary>The first collider a ray met.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>Where the ray met the collider's surface, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    /// <summary>The object of the collider hit.</summary>
    public readonly SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The rigid body of the collider hit, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
