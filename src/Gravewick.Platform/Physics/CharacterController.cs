using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravewick.Platform;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, walks up slopes up to
/// <see cref="SlopeLimit"/> and onto steps up to <see cref="StepOffset"/>, stops at walls and is
/// pushed out of anything it starts inside. Every behaviour on its object hears each collider
/// touched during a move through <c>OnControllerHit</c>. Rigid bodies collide with the capsule.
/// Switched off, it neither moves nor blocks.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const int MaxHits = 16;

    /// <summary>Capsule radius.</summary>
    public float Radius = 0.5f;

    /// <summary>Capsule height including both rounded ends.</summary>
    public float Height = 2f;

    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center = new(0f, 1f, 0f);

    /// <summary>The steepest ground, in degrees, that counts as floor to walk on.</summary>
    public float SlopeLimit = 45f;

    /// <summary>The highest step the controller climbs by walking into it.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.02f;

    internal Vector3 stepStartPosition;
    internal int driveVersion = -1;
    private readonly ControllerHit hitReport = new();
    private readonly List<Collider> overlaps = new(8);
    private readonly List<Behaviour> receivers = new(8);
    private readonly HitRecord[] hits = new HitRecord[MaxHits];
    private int hitCount;
    private float stepTop;

    private struct HitRecord
    {
        public Collider Collider;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Direction;
        public float Length;
    }

    /// <summary>True when the last move ended touching ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The motion of the last move over that frame's time, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags Flags { get; private set; }

    internal override Vector3 LocalCenter => Center;

    internal override Vector4 RawSize => new(Radius, Height, 0f, 0f);

    internal Vector3 CapsuleCentre => Transform.Position + Center * Transform.LossyScale;

    internal override Vector4 ScaledSize(Vector3 s) => CapsuleCollider.CapsuleSize(Radius, Height, s);

    internal override RigidBodyShape CreateShape(Vector4 size, bool owned)
        => owned ? new ColliderShapes.Capsule(this, size.X, size.Y) : new CapsuleShape(size.X, size.Y);

    /// <summary>
    /// Moves by <paramref name="motion"/> at once, sliding along what it meets, and tells the
    /// behaviours on this object about every collider touched. Returns where it touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!registered || world is null || !IsFinite(motion)) return CollisionFlags.None;
        world.Sync.SyncForQueries();
        var size = ScaledSize(Transform.LossyScale);
        float radius = size.X, half = size.Y * 0.5f;
        float skin = MathF.Max(SkinWidth, 0.001f);
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f));
        var start = CapsuleCentre;
        hitCount = 0;

        var pos = PushOut(start, radius, half);
        stepTop = pos.Y - half - radius + MathF.Max(StepOffset, 0f) + skin;
        var flags = Stride(pos, motion, radius, half, skin, cosSlope, StepOffset, out var end, out bool unwalkableLanding);
        if (unwalkableLanding && end.Y > pos.Y + 1e-4f && StepOffset > 0f)
        {
            // The step lifted the capsule onto ground too steep to stand on: walk without it.
            hitCount = 0;
            flags = Stride(pos, motion, radius, half, skin, cosSlope, 0f, out end, out _);
        }

        Transform.Position += end - start;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Flags = flags;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        ReportHits();
        return flags;
    }

    /// <summary>Up by the step height, across, then down again: the three passes of one move.</summary>
    private CollisionFlags Stride(Vector3 pos, Vector3 motion, float radius, float half, float skin, float cosSlope, float step,
        out Vector3 end, out bool unwalkableLanding)
    {
        var flags = CollisionFlags.None;
        var across = new Vector3(motion.X, 0f, motion.Z);
        float lift = across.LengthSquared() > 1e-12f ? MathF.Max(step, 0f) : 0f;
        float up = lift + MathF.Max(motion.Y, 0f);
        float risen = 0f;
        if (up > 0f)
        {
            var before = pos;
            pos = Slide(pos, new Vector3(0f, up, 0f), radius, half, skin, cosSlope, Pass.Up, ref flags, out _);
            risen = pos.Y - before.Y;
        }
        if (across.LengthSquared() > 1e-12f)
            pos = Slide(pos, across, radius, half, skin, cosSlope, Pass.Across, ref flags, out _);
        float down = MathF.Min(lift, risen) + MathF.Max(-motion.Y, 0f);
        unwalkableLanding = false;
        if (down > 0f)
        {
            pos = Slide(pos, new Vector3(0f, -down, 0f), radius, half, skin, cosSlope, Pass.Down, ref flags, out bool steep);
            unwalkableLanding = steep;
        }
        else if (motion.Y <= 0f)
        {
            // Standing or walking level: a short probe keeps the grounded state honest.
            Slide(pos, new Vector3(0f, -2f * skin, 0f), radius, half, skin, cosSlope, Pass.Probe, ref flags, out _);
        }
        end = pos;
        return flags;
    }

    private enum Pass { Up, Across, Down, Probe }

    private Vector3 Slide(Vector3 pos, Vector3 delta, float radius, float half, float skin, float cosSlope, Pass pass,
        ref CollisionFlags flags, out bool steepLanding)
    {
        steepLanding = false;
        var original = delta;
        float length = delta.Length();
        var passDirection = length > 0f ? delta / length : Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = delta.Length();
            if (dist < 1e-6f) break;
            var dir = delta / dist;
            if (!world!.Queries.SweepCapsule(this, pos, radius, half, dir, dist + skin, out var other, out var point, out var normal, out float lambda))
            {
                if (pass != Pass.Probe) pos += delta;
                break;
            }
            float travel = MathF.Max(0f, lambda - skin);
            if (travel > dist) travel = dist;
            if (pass != Pass.Probe) pos += dir * travel;
            Record(other, point, normal, passDirection, length);
            flags |= Classify(point, pos, half);
            if (pass == Pass.Probe) break;
            var rest = delta - dir * travel;
            bool walkable = normal.Y >= cosSlope || (pass == Pass.Down && OnLedge(point, pos, cosSlope));
            if (pass == Pass.Down)
            {
                steepLanding = !walkable;
                if (walkable) break;
            }
            var n = normal;
            if (pass == Pass.Across && !walkable)
            {
                // Walls are treated as upright so walking into them never lifts the capsule.
                n = new Vector3(normal.X, 0f, normal.Z);
                if (n.LengthSquared() < 1e-12f) break;
                n = Vector3.Normalize(n);
            }
            float into = Vector3.Dot(rest, n);
            if (into < 0f) rest -= n * into;
            if (pass == Pass.Up) rest = new Vector3(0f, MathF.Max(rest.Y, 0f), 0f);
            if (Vector3.Dot(rest, original) <= 0f) break;
            delta = rest;
        }
        return pos;
    }

    /// <summary>
    /// A rounded bottom resting on the edge of a step touches it at a slant; the flat top just
    /// beyond the touch tells a walkable ledge from a steep slope.
    /// </summary>
    private bool OnLedge(Vector3 point, Vector3 centre, float cosSlope)
    {
        if (point.Y > stepTop) return false;
        var outward = new Vector3(point.X - centre.X, 0f, point.Z - centre.Z);
        if (outward.LengthSquared() < 1e-10f) return false;
        var origin = point + Vector3.Normalize(outward) * 0.02f + new Vector3(0f, 0.05f, 0f);
        return world!.Queries.RaycastSolid(this, origin, -Vector3.UnitY, 0.1f, out var normal) && normal.Y >= cosSlope;
    }

    /// <summary>Bottom, top or side of the capsule, by where the touch is against the rounded ends.</summary>
    private static CollisionFlags Classify(Vector3 point, Vector3 centre, float half)
    {
        if (point.Y < centre.Y - half + 1e-4f) return CollisionFlags.Below;
        if (point.Y > centre.Y + half - 1e-4f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    /// <summary>Moves the capsule out of whatever it starts inside (a door swung into it, a box dropped on it).</summary>
    private Vector3 PushOut(Vector3 pos, float radius, float half)
    {
        for (int round = 0; round < 3; round++)
        {
            if (world!.Queries.OverlapCapsule(this, pos, radius, half, overlaps) == 0) break;
            bool moved = false;
            for (int i = 0; i < overlaps.Count; i++)
            {
                if (!PhysicsQueries.CapsulePenetration(overlaps[i], pos, radius, half, out var push, out var point)) continue;
                if (push.LengthSquared() < 1e-10f) continue;
                pos += push;
                moved = true;
                var n = Vector3.Normalize(push);
                Record(overlaps[i], point, n, Vector3.Zero, 0f);
            }
            if (!moved) break;
        }
        overlaps.Clear();
        return pos;
    }

    private void Record(Collider other, Vector3 point, Vector3 normal, Vector3 direction, float length)
    {
        for (int i = 0; i < hitCount; i++)
            if (ReferenceEquals(hits[i].Collider, other)) return;
        if (hitCount == MaxHits) return;
        hits[hitCount++] = new HitRecord { Collider = other, Point = point, Normal = normal, Direction = direction, Length = length };
    }

    private void ReportHits()
    {
        if (hitCount == 0) return;
        var comps = SceneObject.components;
        receivers.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.destroyed) receivers.Add(b);
        int count = hitCount;
        hitCount = 0;
        for (int h = 0; h < count; h++)
        {
            var rec = hits[h];
            hits[h] = default;
            if (rec.Collider.IsDestroyed) continue;
            hitReport.Controller = this;
            hitReport.Collider = rec.Collider;
            hitReport.Rigidbody = rec.Collider.attached;
            hitReport.Point = rec.Point;
            hitReport.Normal = rec.Normal;
            hitReport.MoveDirection = rec.Direction;
            hitReport.MoveLength = rec.Length;
            for (int i = 0; i < receivers.Count; i++)
            {
                var b = receivers[i];
                if (!b.IsActiveAndEnabled) continue;
                try
                {
                    b.RunControllerHit(hitReport);
                }
                catch (Exception ex)
                {
                    Log.Error($"{b}: controller hit failed: {ex}");
                }
            }
        }
        receivers.Clear();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
