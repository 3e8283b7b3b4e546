using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravewick.Platform;

/// <summary>
/// Who is inside which trigger volume, step by step: enter and leave events, raised once per pair
/// in the order the colliders joined the world, delivered to the behaviours of both objects.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    /// <summary>The trigger volumes taking part, in the order they first joined.</summary>
    public readonly List<Collider> Volumes = new(64);

    private readonly List<IDynamicTreeProxy> proxies = new(128);
    private readonly Dictionary<long, TriggerPair> pairsByKey = new(256);
    private readonly List<TriggerPair> pairs = new(256);
    private readonly Stack<TriggerPair> sparePairs = new();
    private readonly List<TriggerEvent> events = new(64);
    private readonly List<Collider> candidates = new(64);
    private readonly List<Collider> movers = new(128);
    private readonly List<Behaviour> receivers = new(16);
    private int generation;

    /// <summary>A trigger volume and a collider inside it, remembered while they overlap.</summary>
    private sealed class TriggerPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int Seen;
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    /// <summary>
    /// Notes that a collider moved, changed shape or joined since the last trigger check, so the
    /// next check looks at it again. Pairs of colliders that all kept still are left as they are.
    /// </summary>
    public void MarkMoved(Collider c)
    {
        if (c.movedStamp == generation + 1) return;
        c.movedStamp = generation + 1;
        movers.Add(c);
    }

    /// <summary>Notes every collider of a rigid body as moved.</summary>
    public void MarkMoved(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is IColliderShape cs) MarkMoved(cs.Owner);
    }

    /// <summary>
    /// Finds who is inside each trigger volume now and compares with the last step. Only what
    /// moved since then is looked at: a volume that kept still is checked against the colliders
    /// that moved, one that moved is checked against everything it may touch. A static collider
    /// never sets off a static volume, though one that was inside already (a crate whose body was
    /// switched off) stays inside. A pair whose collider was switched off is kept as it was: a
    /// volume switched off while someone stands in it has not been left, and switched back on it
    /// reports a leave only if they walked away meanwhile.
    /// </summary>
    public void Detect()
    {
        generation++;
        SortById(movers);
        for (int i = 0; i < Volumes.Count; i++)
        {
            var t = Volumes[i];
            if (!t.registered || t.shape is null) continue;
            candidates.Clear();
            if (t.movedStamp == generation) FindAllInside(t);
            else FindMoversInside(t);
            for (int k = 0; k < candidates.Count; k++) Touch(t, candidates[k]);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.Seen == generation) continue;
            if (!pair.A.registered || !pair.B.registered) continue;
            if (pair.A.movedStamp != generation && pair.B.movedStamp != generation) continue;
            pairs.RemoveAt(i--);
            pairsByKey.Remove(Key(pair.A, pair.B));
            events.Add(new TriggerEvent(pair.A, pair.B, false));
            Recycle(pair);
        }
        movers.Clear();
    }

    /// <summary>Candidates of a volume that kept still: the colliders that moved and overlap it.</summary>
    private void FindMoversInside(Collider t)
    {
        var box = t.shape!.WorldBoundingBox;
        bool still = !Moves(t.body!);
        for (int k = 0; k < movers.Count; k++)
        {
            var o = movers[k];
            if (o == (object)t || !o.registered || o.shape is null || o.body == t.body) continue;
            if (still && !Moves(o.body!) && !pairsByKey.ContainsKey(Key(t, o))) continue;
            var ob = o.shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in ob) || !Overlaps(t, o)) continue;
            candidates.Add(o);
        }
    }

    /// <summary>Candidates of a volume that moved: all it overlaps (only moving ones for a static volume).</summary>
    private void FindAllInside(Collider t)
    {
        var box = t.shape!.WorldBoundingBox;
        bool still = !Moves(t.body!);
        proxies.Clear();
        var sink = new ProxySink(proxies);
        world.DynamicTree.Query(ref sink, in box);
        for (int p = 0; p < proxies.Count; p++)
        {
            if (proxies[p] is not IColliderShape cs) continue;
            var o = cs.Owner;
            if (o == (object)t || !o.registered || o.shape is null || o.body == t.body) continue;
            if (still && !Moves(o.body!) && !pairsByKey.ContainsKey(Key(t, o))) continue;
            if (!Overlaps(t, o)) continue;
            PhysicsWorld.InsertById(candidates, o);
        }
        proxies.Clear();
    }

    /// <summary>
    /// Orders colliders by when they first joined, so events come in a repeatable order. The list
    /// arrives nearly in order, and the library sort would wrap its comparer in a new delegate.
    /// </summary>
    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].id > c.id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static bool Moves(RigidBody body) => body.MotionType != MotionType.Static;

    private static bool Overlaps(Collider a, Collider b)
    {
        RigidBodyShape sa = a.shape!, sb = b.shape!;
        JQuaternion qa = a.body!.Orientation, qb = b.body!.Orientation;
        JVector pa = a.body.Position, pb = b.body.Position;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    private void Touch(Collider trigger, Collider other)
    {
        long key = Key(trigger, other);
        if (pairsByKey.TryGetValue(key, out var pair))
        {
            pair.Seen = generation;
            return;
        }
        pair = sparePairs.Count > 0 ? sparePairs.Pop() : new TriggerPair();
        (pair.A, pair.B) = trigger.id < other.id ? (trigger, other) : (other, trigger);
        pair.Seen = generation;
        pairsByKey.Add(key, pair);
        pairs.Add(pair);
        events.Add(new TriggerEvent(trigger, other, true));
    }

    /// <summary>A destroyed collider leaves its pairs without a word.</summary>
    public void Forget(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.A != (object)c && pair.B != (object)c) continue;
            pairs.RemoveAt(i--);
            pairsByKey.Remove(Key(pair.A, pair.B));
            Recycle(pair);
        }
        for (int i = 0; i < events.Count; i++)
            if (events[i].A == (object)c || events[i].B == (object)c) events.RemoveAt(i--);
    }

    private void Recycle(TriggerPair pair)
    {
        pair.A = pair.B = null!;
        sparePairs.Push(pair);
    }

    private static long Key(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    public void DeliverEvents()
    {
        // Handlers may destroy or spawn things; later events of destroyed colliders are dropped.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            Deliver(e.A, e.B, e.Enter);
            if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
            Deliver(e.B, e.A, e.Enter);
        }
        events.Clear();
    }

    /// <summary>Tells every behaviour on the receiver's object, enabled or not, as long as the object is active.</summary>
    private void Deliver(Collider receiver, Collider other, bool enter)
    {
        var obj = receiver.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        receivers.Clear();
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.destroyed) receivers.Add(b);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.IsDestroyed) continue;
            try
            {
                if (enter) b.RunTriggerEnter(other);
                else b.RunTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{b}: trigger {(enter ? "enter" : "exit")} failed: {ex}");
            }
        }
        receivers.Clear();
    }
}
