using System.Numerics;

namespace Gravewick.Platform;

/// <summary>A collider touched by a character controller while it moved.</summary>
public sealed class ControllerHit
{
    /// <summary>The collider touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>Where it was touched, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the touch, pointing toward the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Direction of the move that touched it.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>Length of the move that touched it.</summary>
    public float MoveLength { get; internal set; }
}
