using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A collider touched by a character controller while it moved. The controller hands the same
/// instance to every callback, so read it during the callback rather than keeping it.
/// </summary>
public sealed class ControllerHit
{
    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; internal set; } = null!;

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The rigid body of the collider touched, or null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The object of the collider touched.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the collider touched.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Where it was touched, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the touch, pointing toward the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>
    /// Direction of the part of the move that touched it (unit length): a move is made as a rise
    /// by the step height, a level walk and a descent, so a wall met while walking reports a level
    /// direction and ground met while falling reports straight down. Zero for a push-out.
    /// </summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>Length of the part of the move that touched it.</summary>
    public float MoveLength { get; internal set; }
}
