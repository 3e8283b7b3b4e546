using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravewick.Platform;

/// <summary>
/// Keeps the rigid-body world and the transforms in step: before a step it reads physics.Colliders whose
/// shape or place changed and drives kinematic bodies and characters to their transforms; after
/// it, it writes dynamic bodies back; between steps it brings the world up to date for a query.
/// </summary>
internal sealed class BodySync(PhysicsWorld physics)
{
    // A kinematic body that jumps farther than this in one step is placed, not swept, so a
    // teleported carrier does not fling what it touches across the level.
    private const float KinematicTeleportDistance = 2f;

    private int queryStamp = -1;

    // Colliders whose transforms moved since the world was last brought up to them; a query places
    // only these instead of looking at every collider of the level.
    private readonly List<Collider> moved = new(64);

    /// <summary>Reads what changed since the last step and readies every body for a step of <paramref name="dt"/>.</summary>
    public void BeforeStep(float dt)
    {
        SyncColliders();
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++) ApplyFlags(bodies[i]);
        PrepareBodies(dt);
    }

    /// <summary>Writes the step's motion back to the transforms.</summary>
    public void AfterStep()
    {
        FinishBodies();
        ClearMoved();
        queryStamp = Transform.ChangeStamp;
    }

    /// <summary>Makes the next query bring the whole world up to date first (a collider or body came or went).</summary>
    public void Invalidate() => queryStamp = -1;

    /// <summary>Remembers a collider whose transform moved, for the next query to place.</summary>
    public void NoteMoved(Collider c) => moved.Add(c);

    /// <summary>Brings the world up to the transforms before a query made between steps.</summary>
    public void SyncForQueries()
    {
        if (physics.Joined.Count > 0)
        {
            // Code that adds a collider usually sets its size next; queries see that at once.
            for (int i = 0; i < physics.Joined.Count; i++) SyncShape(physics.Joined[i]);
            physics.Joined.Clear();
        }
        if (queryStamp == Transform.ChangeStamp) return;
        if (queryStamp == -1)
        {
            PlaceEveryStatic();
            ClearMoved();
        }
        else PlaceMoved();
        SyncBodiesForQueries();
        queryStamp = Transform.ChangeStamp;
    }

    private void ClearMoved()
    {
        for (int i = 0; i < moved.Count; i++) moved[i].queuedMove = false;
        moved.Clear();
    }

    /// <summary>
    /// Rebuilds the shapes of physics.Colliders whose size, scale, trigger flag or offset changed, and places
    /// static physics.Colliders whose transforms moved. One cheap look per collider: a collider whose
    /// transform and fields are as last applied is passed over.
    /// </summary>
    private void SyncColliders()
    {
        physics.Joined.Clear();
        for (int i = 0; i < physics.Colliders.Count; i++)
        {
            var c = physics.Colliders[i];
            if (c.Transform.Version == c.shapeVersion && c.IsTrigger == c.appliedTrigger && c.RawSize == c.appliedRaw
                && c.LocalCenter == c.appliedCenter) continue;
            SyncShape(c);
            if (c.attached is null && c is not CharacterController && c.registered) PlaceStatic(c, teleport: false);
        }
    }

    /// <summary>Hands a body's kinematic, gravity and mass fields to the simulation.</summary>
    public static void ApplyFlags(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        if (rb.IsKinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = rb.IsKinematic;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (!rb.IsKinematic) body.SetMassInertia(rb.EffectiveMass);
            // The switch happens where the transform is now (a carried box let go of mid-frame).
            var t = rb.Transform;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            rb.stepStartPosition = rb.writtenPosition = t.Position;
            rb.stepStartRotation = rb.writtenRotation = t.Rotation;
            rb.seenVersion = -1;
            body.SetActivationState(true);
        }
        if (rb.UseGravity != rb.appliedGravity)
        {
            rb.appliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
            body.SetActivationState(true);
        }
        if (rb.EffectiveMass != rb.appliedMass)
        {
            rb.appliedMass = rb.EffectiveMass;
            if (!rb.IsKinematic) body.SetMassInertia(rb.appliedMass);
        }
    }

    private void SyncShape(Collider c)
    {
        if (!c.registered) return;
        var t = c.Transform;
        bool moved = t.Version != c.shapeVersion;
        if (moved)
        {
            c.seenScale = t.LossyScale;
            c.shapeVersion = t.Version;
        }
        var raw = c.RawSize;
        bool changed = c.IsTrigger != c.appliedTrigger || c.LocalCenter != c.appliedCenter
            || ((moved || raw != c.appliedRaw) && c.ScaledSize(c.seenScale) != c.appliedSize);
        c.appliedRaw = raw;
        if (!changed && moved && c.attached is { } rb)
        {
            PhysicsWorld.RelativePose(c, rb, out var offset, out var turn);
            changed = offset != c.appliedOffset || turn != c.appliedTurn;
        }
        if (!changed) return;
        physics.DetachShape(c);
        physics.AttachShape(c);
        queryStamp = -1;
    }

    /// <summary>Places every collider without a rigid body where its transform is, after colliders came or went.</summary>
    private void PlaceEveryStatic()
    {
        for (int i = 0; i < physics.Colliders.Count; i++)
        {
            var c = physics.Colliders[i];
            if (c.attached is null) PlaceStatic(c, teleport: true);
        }
    }

    /// <summary>Places the colliders without a rigid body whose transforms moved since the last sync.</summary>
    private void PlaceMoved()
    {
        // Placing reads a transform, which can move nothing, so the list stays as it is while walked.
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            c.queuedMove = false;
            if (c.registered && c.attached is null) PlaceStatic(c, teleport: true);
        }
        moved.Clear();
    }

    /// <summary>Places kinematic bodies, and dynamic ones game code moved by hand, before a query made between steps.</summary>
    private void SyncBodiesForQueries()
    {
        var tree = physics.Native.DynamicTree;
        for (int i = 0; i < physics.Bodies.Count; i++)
        {
            var rb = physics.Bodies[i];
            var t = rb.Transform;
            if (t.Version == rb.seenVersion) continue;
            var body = rb.body!;
            var pos = t.Position;
            var rot = t.Rotation;
            if (rb.appliedKinematic)
            {
                if (pos == (Vector3)body.Position && rot == (Quaternion)body.Orientation) continue;
            }
            else if (pos == rb.writtenPosition && rot == rb.writtenRotation) continue;
            else
            {
                rb.writtenPosition = pos;
                rb.writtenRotation = rot;
                rb.stepStartPosition = pos;
                rb.stepStartRotation = rot;
            }
            body.Position = pos;
            body.Orientation = rot;
            for (int s = 0; s < body.Shapes.Count; s++) tree.Update(body.Shapes[s]);
            physics.Triggers.MarkMoved(body);
        }
    }

    /// <summary>
    /// Puts a collider without a rigid body where its transform is. In a step the simulation moves
    /// the character's capsule; between steps (<paramref name="teleport"/>) it is placed too.
    /// </summary>
    private void PlaceStatic(Collider c, bool teleport)
    {
        int version = c.Transform.Version;
        if (version == c.poseVersion) return;
        if (c is CharacterController && !teleport) return;
        c.poseVersion = version;
        Vector3 pos;
        Quaternion rot;
        if (c is CharacterController cc)
        {
            pos = cc.CapsuleCentre;
            rot = Quaternion.Identity;
        }
        else
        {
            PhysicsWorld.StaticPose(c, out pos, out rot);
        }
        if (pos == c.appliedPosition && rot == c.appliedRotation) return;
        c.appliedPosition = pos;
        c.appliedRotation = rot;
        var body = c.body!;
        body.Position = pos;
        body.Orientation = rot;
        if (teleport) physics.Native.DynamicTree.Update(c.shape!);
        physics.Triggers.MarkMoved(c);
    }

    /// <summary>Gives kinematic bodies the velocity that carries them to their transforms within the step.</summary>
    private void PrepareBodies(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < physics.Bodies.Count; i++)
        {
            var rb = physics.Bodies[i];
            var t = rb.Transform;
            if (t.Version == rb.seenVersion) continue;
            var body = rb.body!;
            if (!rb.appliedKinematic)
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (pos != rb.writtenPosition || rot != rb.writtenRotation)
                {
                    // Game code moved the body by hand: it jumps there and keeps its speed.
                    body.Position = pos;
                    body.Orientation = rot;
                    rb.writtenPosition = pos;
                    rb.writtenRotation = rot;
                    physics.Triggers.MarkMoved(body);
                }
                continue;
            }
            DriveKinematic(body, rb.stepStartPosition, rb.stepStartRotation, t.Position, t.Rotation, inv);
        }
        for (int i = 0; i < physics.Controllers.Count; i++)
        {
            var cc = physics.Controllers[i];
            if (cc.body is null || cc.Transform.Version == cc.driveVersion) continue;
            DriveKinematic(cc.body, cc.stepStartPosition, Quaternion.Identity, cc.CapsuleCentre, Quaternion.Identity, inv);
            physics.Triggers.MarkMoved(cc);
        }
    }

    private static void DriveKinematic(RigidBody body, Vector3 from, Quaternion fromRot, Vector3 to, Quaternion toRot, float invDt)
    {
        if (Vector3.DistanceSquared(from, to) > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = to;
            body.Orientation = toRot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        if (body.Position != (JVector)from) body.Position = from;
        if ((Quaternion)body.Orientation != fromRot) body.Orientation = fromRot;
        body.Velocity = (to - from) * invDt;
        var delta = Quaternion.Normalize(toRot * Quaternion.Inverse(fromRot));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f) body.AngularVelocity = JVector.Zero;
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
            body.AngularVelocity = axis * (angle * invDt);
        }
    }

    /// <summary>Writes dynamic bodies back to their transforms and lands kinematic ones exactly on target.</summary>
    private void FinishBodies()
    {
        for (int i = 0; i < physics.Bodies.Count; i++)
        {
            var rb = physics.Bodies[i];
            var body = rb.body!;
            var t = rb.Transform;
            if (rb.appliedKinematic)
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (pos != rb.stepStartPosition || rot != rb.stepStartRotation) physics.Triggers.MarkMoved(body);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.Position = pos;
                body.Orientation = rot;
                rb.stepStartPosition = pos;
                rb.stepStartRotation = rot;
                rb.seenVersion = t.Version;
                continue;
            }
            // A body that fell asleep during this step still has that step's motion to hand over.
            bool active = body.IsActive;
            bool awakeLately = active || rb.wasActive;
            rb.wasActive = active;
            if (!awakeLately) continue;
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            if (p == rb.writtenPosition && q == rb.writtenRotation) continue;
            t.Position = p;
            t.Rotation = q;
            rb.writtenPosition = t.Position;
            rb.writtenRotation = t.Rotation;
            rb.seenVersion = t.Version;
            physics.Triggers.MarkMoved(body);
        }
        for (int i = 0; i < physics.Controllers.Count; i++)
        {
            var cc = physics.Controllers[i];
            var body = cc.body;
            if (body is null || cc.Transform.Version == cc.driveVersion) continue;
            var pos = cc.CapsuleCentre;
            body.Velocity = JVector.Zero;
            body.Position = pos;
            cc.stepStartPosition = pos;
            cc.appliedPosition = pos;
            cc.driveVersion = cc.Transform.Version;
        }
    }
}
