using System.Buffers;

namespace Gravewick.Platform;

/// <summary>
/// The hooks of a runtime's behaviours: creation and enable/disable as objects and components
/// come, go and switch, the start of those that became live, the per-frame and after-update
/// steps, and the destroy hook. A batch holds back creation hooks until a scene or template is
/// fully wired. A hook that throws is logged and the others go on.
/// </summary>
internal sealed class LifecycleDispatch(RoutineScheduler routines, DelayedCalls delayedCalls)
{
    private readonly List<Behaviour> updaters = new(1024);
    private readonly List<Behaviour> lateUpdaters = new(256);
    private readonly List<Behaviour> startQueue = new(256);
    private readonly List<Behaviour> startBatch = new(256);
    private readonly List<Component> batchCreated = new(256);
    private int batchDepth;
    private int deadUpdaters, deadLateUpdaters;

    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.Clear();
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startBatch)
        {
            b.queuedForStart = false;
            if (b.started || !b.live || b.IsDestroyed) continue;
            b.started = true;
            Guard(b, static x => x.RunStart(), "start");
            b.stepping = b.live && !b.IsDestroyed;
        }
        startBatch.Clear();
    }

    public void Update() => Dispatch(updaters, late: false);

    public void LateUpdate() => Dispatch(lateUpdaters, late: true);

    private static void Dispatch(List<Behaviour> list, bool late)
    {
        int count = list.Count;
        int i = 0;
        // The try block sits outside the loop so the loop itself stays tight; a failing
        // behaviour is logged and the loop goes on with the next one.
        while (i < count)
        {
            try
            {
                if (late)
                {
                    for (; i < count; i++)
                    {
                        var b = list[i];
                        if (b.stepping) b.RunLateUpdate();
                    }
                }
                else
                {
                    for (; i < count; i++)
                    {
                        var b = list[i];
                        if (b.stepping) b.RunUpdate();
                    }
                }
            }
            catch (Exception e)
            {
                Log.Error($"{list[i]}: {(late ? "after-update" : "update")} failed: {e}");
                i++;
            }
        }
    }

    public static void Guard(Behaviour b, Action<Behaviour> hook, string what)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b}: {what} failed: {e}");
        }
    }

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        var created = batchCreated.ToArray();
        batchCreated.Clear();
        foreach (var c in created)
            if (!c.IsDestroyed && c.SceneObject.activeInHierarchy) Awaken(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.hooks = BehaviourHookCache.For(b.GetType());
            if ((b.hooks & BehaviourHooks.Update) != 0) updaters.Add(b);
            if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdaters.Add(b);
        }
        if (batchDepth > 0) { batchCreated.Add(c); return; }
        if (c.SceneObject.activeInHierarchy) Awaken(c);
    }

    /// <summary>Runs the creation hook once and, if the component is enabled, the enable hook.</summary>
    private void Awaken(Component c)
    {
        if (c is not Behaviour b || b.created) return;
        b.created = true;
        Guard(b, static x => x.RunCreate(), "create");
        if (!b.IsDestroyed) RefreshLive(b);
    }

    /// <summary>Re-derives whether a behaviour is live and raises its enable or disable hook on a change.</summary>
    public void RefreshLive(Behaviour b)
    {
        bool nowLive = b.Enabled && !b.IsDestroyed && b.SceneObject.activeInHierarchy;
        if (nowLive == b.live) return;
        b.live = nowLive;
        b.stepping = nowLive && b.started;
        if (nowLive)
        {
            if (!b.started && !b.queuedForStart) { b.queuedForStart = true; startQueue.Add(b); }
            Guard(b, static x => x.RunEnabled(), "enable");
        }
        else
        {
            Guard(b, static x => x.RunDisabled(), "disable");
        }
    }

    /// <summary>Re-derives the in-hierarchy active flag of an object's subtree after a switch or a move.</summary>
    public void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool nowActive = !obj.destroyed && obj.activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (nowActive == obj.activeInHierarchy) return;
        obj.activeInHierarchy = nowActive;
        if (!nowActive) routines.StopAllOn(obj);
        if (batchDepth == 0)
        {
            // A hook may destroy its own or an earlier component, which shifts the list, so the
            // walk runs over a copy.
            int n = obj.components.Count;
            var walk = ArrayPool<Component>.Shared.Rent(n);
            obj.components.CopyTo(walk);
            for (int i = 0; i < n; i++)
            {
                var c = walk[i];
                if (c is not Behaviour b || c.destroyed) continue;
                // A hook earlier in this loop may have switched the object off again.
                if (obj.activeInHierarchy && !b.created) Awaken(b);
                else if (b.created) RefreshLive(b);
            }
            ArrayPool<Component>.Shared.Return(walk, clearArray: true);
        }
        // The same holds for a child that destroys or moves itself.
        var t = obj.Transform;
        int count = t.ChildCount;
        var children = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) children[i] = t.GetChild(i);
        for (int i = 0; i < count; i++)
            if (children[i].Parent == t) RefreshActive(children[i].SceneObject);
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
    }

    /// <summary>Runs a component's disable and destroy hooks and cuts off its routines and delayed calls.</summary>
    public void DestroyHooks(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if ((b.hooks & BehaviourHooks.Update) != 0) deadUpdaters++;
            if ((b.hooks & BehaviourHooks.LateUpdate) != 0) deadLateUpdaters++;
            b.stepping = false;
            if (b.live)
            {
                b.live = false;
                Guard(b, static x => x.RunDisabled(), "disable");
            }
            if (b.created) Guard(b, static x => x.RunDestroyed(), "destroy");
            routines.StopAll(b);
            delayedCalls.Cancel(b, null);
        }
        c.destroyed = true;
    }

    /// <summary>
    /// Drops destroyed behaviours from a step list once they make up a quarter of it: until then
    /// they are skipped like any behaviour not stepping, so destroying a few a frame does not walk
    /// every behaviour each time.
    /// </summary>
    public void Compact()
    {
        Compact(updaters, ref deadUpdaters);
        Compact(lateUpdaters, ref deadLateUpdaters);
    }

    private static void Compact(List<Behaviour> list, ref int dead)
    {
        if (dead == 0 || dead * 4 < list.Count) return;
        list.RemoveAll(static b => b.destroyed || b.SceneObject.destroyed);
        dead = 0;
    }
}
