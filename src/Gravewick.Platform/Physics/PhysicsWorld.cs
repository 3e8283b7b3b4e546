using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravewick.Platform;

/// <summary>
/// The physics of one runtime: every enabled collider, rigid body and character controller in
/// one rigid-body world, stepped at the fixed rate in a repeatable order. Each step reads the
/// transforms of static and kinematic colliders, simulates, writes dynamic bodies back to their
/// transforms and then raises trigger events. Queries may be made at any time and see the
/// transforms as they are at that moment.
/// </summary>
public sealed class PhysicsWorld : RuntimeSystem
{
    private readonly World world = new();
    private readonly List<Collider> colliders = new(512);
    private readonly List<Rigidbody> rigidbodies = new(128);
    private readonly List<Collider> joined = new(64);
    private readonly List<CharacterController> controllers = new(4);
    private int nextId;

    /// <summary>Makes an empty world with the game's gravity, solved single-threaded and repeatably.</summary>
    public PhysicsWorld()
    {
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.SubstepCount = 2;
        world.BroadPhaseFilter = new SolidsOnly();
        Triggers = new TriggerTracker(world);
        Sync = new BodySync(this);
        Queries = new PhysicsQueries(this);
    }

    /// <summary>Who is inside which trigger volume, and the events of a step.</summary>
    internal TriggerTracker Triggers { get; }

    /// <summary>Keeps bodies and transforms in step.</summary>
    internal BodySync Sync { get; }

    /// <summary>Rays, overlaps and sweeps.</summary>
    internal PhysicsQueries Queries { get; }

    /// <summary>The rigid-body world underneath (benchmarks and tests compare against it).</summary>
    internal World Native => world;

    /// <summary>Colliders taking part now, in the order they first joined.</summary>
    internal List<Collider> Colliders => colliders;

    /// <summary>Rigid bodies taking part now.</summary>
    internal List<Rigidbody> Bodies => rigidbodies;

    /// <summary>Colliders that joined since the last step or query.</summary>
    internal List<Collider> Joined => joined;

    /// <summary>Character controllers taking part now.</summary>
    internal List<CharacterController> Controllers => controllers;

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether resting bodies may fall asleep (cheaper steps) until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>One fixed step: read moved transforms, simulate, write back, raise trigger events.</summary>
    public override void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        Sync.BeforeStep(dt);
        world.Step(dt, false);
        Sync.AfterStep();
        Triggers.Detect();
        Triggers.DeliverEvents();
    }

    /// <summary>The first collider along a ray, within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider overlapping a sphere, on the layers of <paramref name="layerMask"/>, written to
    /// <paramref name="results"/> (cleared first) in the order the colliders joined the world.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
        => Queries.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Queries.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>A destroyed collider leaves the world and its trigger pairs without a word.</summary>
    internal void Forget(Collider c)
    {
        Unregister(c);
        Triggers.Forget(c);
    }

    internal void Register(Collider c)
    {
        if (c.registered || c.IsDestroyed) return;
        if (c.id == 0) c.id = ++nextId;
        c.registered = true;
        InsertById(colliders, c);
        if (c is CharacterController cc) controllers.Add(cc);
        AttachShape(c);
        joined.Add(c);
        (c.Transform.colliders ??= new List<Collider>(1)).Add(c);
        Sync.Invalidate();
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        DetachShape(c);
        c.registered = false;
        colliders.Remove(c);
        if (c is CharacterController cc) controllers.Remove(cc);
        c.Transform.colliders?.Remove(c);
        Sync.Invalidate();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body != null || rb.IsDestroyed) return;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.body = body;
        rb.appliedKinematic = rb.IsKinematic;
        rb.appliedGravity = rb.UseGravity;
        rb.appliedMass = rb.EffectiveMass;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.SetMassInertia(rb.appliedMass);
        rb.TakePending(out var v, out var w);
        if (!rb.IsKinematic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        rb.writtenPosition = rb.stepStartPosition = t.Position;
        rb.writtenRotation = rb.stepStartRotation = t.Rotation;
        rb.seenVersion = -1;
        rigidbodies.Add(rb);
        // Colliders already in the world below this body now move with it.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is CharacterController || c.attached == rb) continue;
            if (FindOwner(c) != rb) continue;
            DetachShape(c);
            AttachShape(c);
        }
        Sync.Invalidate();
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.KeepPending(body.Velocity, body.AngularVelocity);
        rigidbodies.Remove(rb);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.attached != rb) continue;
            DetachShape(c);
        }
        world.Remove(body);
        rb.body = null;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].body is null) AttachShape(colliders[i]);
        Sync.Invalidate();
    }

    /// <summary>The enabled rigid body nearest up the hierarchy, which a collider belongs to.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.destroyed && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>Gives a collider its shape, on its rigid body or a static body of its own.</summary>
    internal void AttachShape(Collider c)
    {
        AttachShapeTo(c);
        if (c.appliedTrigger) InsertById(Triggers.Volumes, c);
        Triggers.MarkMoved(c);
    }

    private void AttachShapeTo(Collider c)
    {
        var t = c.Transform;
        c.seenScale = t.LossyScale;
        c.shapeVersion = c.poseVersion = -1;
        var size = c.ScaledSize(c.seenScale);
        c.appliedSize = size;
        c.appliedCenter = c.LocalCenter;
        c.appliedRaw = c.RawSize;
        c.appliedTrigger = c.IsTrigger;
        if (c is CharacterController cc)
        {
            c.attached = null;
            var body = world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            body.DeactivationTime = TimeSpan.MaxValue;
            var pos = cc.CapsuleCentre;
            body.Position = pos;
            c.appliedPosition = cc.stepStartPosition = pos;
            cc.driveVersion = -1;
            c.shape = c.CreateShape(size, owned: true);
            body.AddShape(c.shape);
            c.body = body;
            return;
        }
        var rb = FindOwner(c);
        c.attached = rb;
        if (rb is null)
        {
            var body = world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            StaticPose(c, out var pos, out var rot);
            body.Position = pos;
            body.Orientation = rot;
            c.appliedPosition = pos;
            c.appliedRotation = rot;
            c.shape = c.CreateShape(size, owned: true);
            body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.body = body;
            return;
        }
        var host = rb.body!;
        RelativePose(c, rb, out var offset, out var turn);
        c.appliedOffset = offset;
        c.appliedTurn = turn;
        bool plain = offset.LengthSquared() < 1e-12f && IsIdentity(turn);
        c.shape = plain
            ? c.CreateShape(size, owned: true)
            : new ColliderShapes.Offset(c, c.CreateShape(size, owned: false), offset, JMatrix.CreateFromQuaternion(turn));
        host.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        host.SetMassInertia(rb.EffectiveMass);
        c.body = host;
    }

    internal void DetachShape(Collider c)
    {
        var body = c.body;
        if (body is null) return;
        if (c.appliedTrigger) Triggers.Volumes.Remove(c);
        if (c.attached is { } rb && rb.body == body)
        {
            body.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(rb.EffectiveMass);
        }
        else
        {
            world.Remove(body);
        }
        c.body = null;
        c.shape = null;
        c.attached = null;
    }

    internal static void StaticPose(Collider c, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        rotation = t.Rotation;
        position = t.Position + Vector3.Transform(c.LocalCenter * t.LossyScale, rotation);
    }

    /// <summary>
    /// Where a collider sits in its rigid body's frame, from local transform values only, so a
    /// body moving through the world does not see its own colliders as edited.
    /// </summary>
    internal static void RelativePose(Collider c, Rigidbody rb, out Vector3 offset, out Quaternion turn)
    {
        var rt = rb.Transform;
        var p = c.LocalCenter;
        var q = Quaternion.Identity;
        for (var x = c.Transform; x != rt && x != null; x = x.Parent)
        {
            p = x.LocalPosition + Vector3.Transform(p * x.LocalScale, x.LocalRotation);
            q = x.LocalRotation * q;
        }
        offset = p * rt.LossyScale;
        turn = q;
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    internal static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].id > c.id) i--;
        list.Insert(i, c);
    }

    /// <summary>Trigger volumes make no contacts; they only report who is inside.</summary>
    private sealed class SolidsOnly : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => !(a is IColliderShape ca && ca.Owner.IsTrigger) && !(b is IColliderShape cb && cb.Owner.IsTrigger);
    }
}
