using System.Buffers;
using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Owns the objects of the running game and steps them. One frame, in this order:
/// <list type="number">
/// <item>the clocks advance (<see cref="Time"/>) and input is read (<see cref="Input"/>);</item>
/// <item>systems' after-input step (interface pointer events);</item>
/// <item>start hooks of behaviours that became live since the last frame;</item>
/// <item>the per-frame step of every live behaviour;</item>
/// <item>routines, then delayed calls;</item>
/// <item>systems' after-update step (animation, navigation agents);</item>
/// <item>the after-update step of every live behaviour;</item>
/// <item>physics fixed steps of <see cref="Time.FixedDeltaTime"/> accumulated from scaled time, with trigger events;</item>
/// <item>delayed destruction that is due;</item>
/// <item>a requested scene switch;</item>
/// <item>systems' frame-end step (audio, preference flushing).</item>
/// </list>
/// Drawing follows, done by the backend. Behaviours created during a frame start at the next one.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? current;

    private readonly List<SceneObject> objects = new(1024);
    private readonly List<Behaviour> updaters = new(1024);
    private readonly List<Behaviour> lateUpdaters = new(256);
    private readonly List<Behaviour> startQueue = new(256);
    private readonly List<Behaviour> startBatch = new(256);
    private readonly List<(SceneObject? obj, Component? comp, float at)> delayedDestroys = new();
    private readonly List<RuntimeSystem> systems = new();
    private readonly Dictionary<Type, RuntimeSystem> systemsByType = new();
    private float fixedAccumulator;
    private int batchDepth;
    private readonly List<Component> batchCreated = new(256);
    private int objectsRemovedSinceCompact;

    /// <summary>The runtime of the running game.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running");

    /// <summary>True when a runtime exists.</summary>
    public static bool HasCurrent => current != null;

    internal RoutineScheduler Routines { get; } = new();
    internal DelayedCalls DelayedCalls { get; } = new();

    /// <summary>
    /// Creates a runtime and makes it the current one: fresh clocks, nothing pressed and no input
    /// bindings, the generator at its default seed, an in-memory preference store and the default
    /// render look. The static facades read these from now on.
    /// </summary>
    public Runtime()
    {
        current = this;
    }

    internal static Runtime? CurrentOrNull => current;

    internal RuntimeState State { get; } = new();

    /// <summary>The clocks of this runtime (what <see cref="Time"/> reads).</summary>
    public GameClock Clock => State.Clock;

    /// <summary>The input of this runtime (what <see cref="Input"/> reads); backends write to it.</summary>
    public InputState InputState
    {
        get => State.Input;
        set => State.Input = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The random generator of this runtime (what <see cref="Rng"/> reads).</summary>
    public RandomSource Random => State.Random;

    /// <summary>The preference store of this runtime (what <see cref="PreferenceStore.Current"/> reads).</summary>
    public PreferenceStore Preferences
    {
        get => State.Preferences;
        set => State.Preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The scene-wide look of this runtime (what <see cref="RenderSettings"/> reads).</summary>
    public RenderLook RenderLook => State.Look;

    /// <summary>Every object in creation order; a destroyed one leaves the list at the end of the frame.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Set when something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The system of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { Runtime = this };
        AddSystem(made);
        return made;
    }

    /// <summary>The system of type <typeparamref name="T"/> if one was made.</summary>
    public T? FindSystem<T>() where T : RuntimeSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a system made elsewhere (a backend's renderer or audio).</summary>
    public void AddSystem(RuntimeSystem system)
    {
        system.Runtime = this;
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        var clock = State.Clock;
        clock.Advance(unscaledDeltaSeconds);
        State.Input.Resolve(clock.UnscaledDeltaTime);

        for (int i = 0; i < systems.Count; i++) systems[i].AfterInput();
        RunStarts();
        Dispatch(updaters, late: false);
        Routines.Step();
        DelayedCalls.Step();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();
        Dispatch(lateUpdaters, late: true);

        fixedAccumulator += clock.DeltaTime;
        float step = clock.FixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= step && steps < 8)
        {
            fixedAccumulator -= step;
            steps++;
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
        }
        if (steps == 8) fixedAccumulator = 0f;

        RunDelayedDestroys();
        CompactIfNeeded();
        SwitchSceneIfRequested();
        for (int i = 0; i < systems.Count; i++) systems[i].FrameEnd();
    }

    /// <summary>Counts a frame that the backend drew.</summary>
    public void NotifyRendered() => State.Clock.CountRenderedFrame();

    private void RunStarts()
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

    internal static void Guard(Behaviour b, Action<Behaviour> hook, string what)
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

    /// <summary>
    /// Builds objects without running their creation hooks until the batch ends, so that a scene
    /// or template is fully wired (fields, references, hierarchy) before any component sees it.
    /// </summary>
    public IDisposable BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(Runtime runtime) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            runtime.EndBatch();
        }
    }

    private void EndBatch()
    {
        if (--batchDepth > 0) return;
        var created = batchCreated.ToArray();
        batchCreated.Clear();
        foreach (var c in created)
            if (!c.IsDestroyed && c.SceneObject.activeInHierarchy) Awaken(c);
    }

    internal void Register(SceneObject obj)
    {
        obj.registered = true;
        objects.Add(obj);
    }

    internal void OnComponentAdded(Component c)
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
    internal void RefreshLive(Behaviour b)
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
    internal void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool nowActive = !obj.destroyed && obj.activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (nowActive == obj.activeInHierarchy) return;
        obj.activeInHierarchy = nowActive;
        if (!nowActive) Routines.StopAllOn(obj);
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

    /// <summary>Destroys an object, its children and their components at once.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        var t = obj.Transform;
        // A child's destroy hook may take siblings with it, so the index is re-clamped each time.
        for (int i = t.ChildCount - 1; i >= 0; i = Math.Min(i - 1, t.ChildCount - 1)) Destroy(t.GetChild(i).SceneObject);
        for (int i = 0; i < obj.components.Count; i++) DestroyComponentHooks(obj.components[i]);
        obj.destroyed = true;
        obj.activeInHierarchy = false;
        Routines.StopAllOn(obj);
        t.DetachFromParent();
        objectsRemovedSinceCompact++;
    }

    /// <summary>Destroys one component at once.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        DestroyComponentHooks(component);
        component.SceneObject.components.Remove(component);
        objectsRemovedSinceCompact++;
    }

    /// <summary>Destroys an object after <paramref name="delaySeconds"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0f) Destroy(obj);
        else delayedDestroys.Add((obj, null, State.Clock.TimeSinceStart + delaySeconds));
    }

    /// <summary>Destroys a component after <paramref name="delaySeconds"/> seconds of game time.</summary>
    public void Destroy(Component? component, float delaySeconds)
    {
        if (component is null) return;
        if (delaySeconds <= 0f) Destroy(component);
        else delayedDestroys.Add((null, component, State.Clock.TimeSinceStart + delaySeconds));
    }

    private void DestroyComponentHooks(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            b.stepping = false;
            if (b.live)
            {
                b.live = false;
                Guard(b, static x => x.RunDisabled(), "disable");
            }
            if (b.created) Guard(b, static x => x.RunDestroyed(), "destroy");
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
        }
        c.destroyed = true;
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        float now = State.Clock.TimeSinceStart;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (obj, comp, at) = delayedDestroys[i];
            if (at > now) continue;
            delayedDestroys.RemoveAt(i--);
            if (obj is not null) Destroy(obj);
            else Destroy(comp);
        }
    }

    private void CompactIfNeeded()
    {
        if (objectsRemovedSinceCompact == 0) return;
        objectsRemovedSinceCompact = 0;
        objects.RemoveAll(static o => o.destroyed);
        updaters.RemoveAll(static b => b.destroyed || b.SceneObject.destroyed);
        lateUpdaters.RemoveAll(static b => b.destroyed || b.SceneObject.destroyed);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.keptAlive = true;
    }

    /// <summary>Makes an object at a position and rotation, at the scene root.</summary>
    public SceneObject CreateObject(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = new SceneObject(name, this, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }

    /// <summary>Destroys every object except the kept-alive ones (a scene being replaced).</summary>
    internal void DestroySceneObjects()
    {
        var snapshot = objects.ToArray();
        foreach (var o in snapshot)
            if (!o.destroyed && o.Transform.Parent == null && !o.keptAlive) Destroy(o);
        delayedDestroys.RemoveAll(static d => (d.obj ?? d.comp?.SceneObject)?.IsDestroyed ?? true);
        CompactIfNeeded();
    }
}
