using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravewick.Platform;

/// <summary>
/// Puts its object (and the colliders on it and its children) under physics. A dynamic body is
/// moved by gravity, forces and contacts and writes its pose back to the transform; a kinematic
/// body follows its transform (also when parented to something moving) and pushes dynamic bodies
/// it meets, but ignores forces. Switching between the two at any time is allowed.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass in kilograms; values of zero or below count as a tiny mass.</summary>
    public float Mass = 1f;

    /// <summary>Follows the transform instead of being simulated; forces are ignored.</summary>
    public bool IsKinematic;

    /// <summary>Whether gravity pulls a dynamic body.</summary>
    public bool UseGravity = true;

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal bool appliedKinematic;
    internal bool appliedGravity;
    internal float appliedMass;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation = Quaternion.Identity;
    internal Vector3 stepStartPosition;
    internal Quaternion stepStartRotation = Quaternion.Identity;
    internal int seenVersion = -1;
    internal bool wasActive = true;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    /// <summary>Linear velocity in metres per second (zero for a kinematic body between steps).</summary>
    public Vector3 Velocity
    {
        get => body is null ? pendingVelocity : (Vector3)body.Velocity;
        set
        {
            BodySync.ApplyFlags(this);
            if (body is null) pendingVelocity = value;
            else if (body.MotionType == MotionType.Dynamic) body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : (Vector3)body.AngularVelocity;
        set
        {
            BodySync.ApplyFlags(this);
            if (body is null) pendingAngularVelocity = value;
            else if (body.MotionType == MotionType.Dynamic) body.AngularVelocity = value;
        }
    }

    internal float EffectiveMass => Mass > 1e-4f ? Mass : 1e-4f;

    /// <summary>Pushes the body; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        var dv = mode switch
        {
            ForceMode.Force => force * (Time.FixedDeltaTime / EffectiveMass),
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / EffectiveMass,
            _ => force,
        };
        BodySync.ApplyFlags(this);
        if (body is null) { pendingVelocity += dv; return; }
        if (body.MotionType != MotionType.Dynamic) return;
        body.SetActivationState(true);
        body.Velocity += (JVector)dv;
    }

    /// <summary>Spins the body; a kinematic body ignores it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(torque)) return;
        bool throughInertia = mode is ForceMode.Force or ForceMode.Impulse;
        var amount = mode is ForceMode.Force or ForceMode.Acceleration ? torque * Time.FixedDeltaTime : torque;
        BodySync.ApplyFlags(this);
        if (body is null)
        {
            if (!throughInertia) pendingAngularVelocity += amount;
            return;
        }
        if (body.MotionType != MotionType.Dynamic) return;
        body.SetActivationState(true);
        JVector dw = amount;
        if (throughInertia) dw = JVector.Transform(dw, body.Data.InverseInertiaWorld);
        body.AngularVelocity += dw;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with a strength that falls linearly
    /// from <paramref name="force"/> at the centre to zero at <paramref name="radius"/> (a radius of
    /// zero or below reaches everywhere at full strength). A body farther than the radius is not
    /// touched. The push acts on the body's origin; <paramref name="upwardsModifier"/> lowers the
    /// centre by that much for the direction, so bodies are thrown up more. A centre on the body
    /// itself pushes straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force)) return;
        var at = body is null ? Transform.Position : (Vector3)body.Position;
        float distance = Vector3.Distance(at, position);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = at - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves a dynamic body at once, without sweeping (a teleport).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    protected override void OnEnabled() => (world = SceneObject.Runtime.GetSystem<PhysicsWorld>()).Register(this);

    protected override void OnDisabled() => world?.Unregister(this);

    internal void TakePending(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = pendingVelocity;
        angularVelocity = pendingAngularVelocity;
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    internal void KeepPending(Vector3 velocity, Vector3 angularVelocity)
    {
        pendingVelocity = velocity;
        pendingAngularVelocity = angularVelocity;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
