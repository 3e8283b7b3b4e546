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
/// The runtime holds the frame's order; its objects (<see cref="ObjectRegistry"/>) and the hooks of
/// their behaviours (<see cref="LifecycleDispatch"/>) are kept apart from it.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? current;

    private readonly ObjectRegistry registry = new();
    private readonly LifecycleDispatch lifecycle;
    // Soonest first, and in the order asked among those due together: each frame takes only what
    // is due, however many wait.
    private readonly PriorityQueue<(SceneObject? obj, Component? comp), (float at, long order)> delayedDestroys = new();
    private long destroysAsked;
    private readonly List<RuntimeSystem> systems = new();
    private readonly Dictionary<Type, RuntimeSystem> systemsByType = new();
    private float fixedAccumulator;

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
        lifecycle = new LifecycleDispatch(Routines, DelayedCalls);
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
    public IReadOnlyList<SceneObject> Objects => registry;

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
        lifecycle.RunStarts();
        lifecycle.Update();
        Routines.Step();
        DelayedCalls.Step();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();
        lifecycle.LateUpdate();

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

    /// <summary>
    /// Builds objects without running their creation hooks until the batch ends, so that a scene
    /// or template is fully wired (fields, references, hierarchy) before any component sees it.
    /// </summary>
    public IDisposable BeginBatch()
    {
        lifecycle.BeginBatch();
        return new BatchScope(lifecycle);
    }

    private sealed class BatchScope(LifecycleDispatch lifecycle) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            lifecycle.EndBatch();
        }
    }

    internal void Register(SceneObject obj)
    {
        registry.Register(obj);
        Finds.AddObject(obj);
    }

    /// <summary>Objects by tag and components by type, for the finds.</summary>
    internal readonly FindIndex Finds = new();

    internal void OnComponentAdded(Component c)
    {
        Finds.AddComponent(c);
        lifecycle.OnComponentAdded(c);
    }

    /// <summary>Re-derives whether a behaviour is live and raises its enable or disable hook on a change.</summary>
    internal void RefreshLive(Behaviour b) => lifecycle.RefreshLive(b);

    /// <summary>Re-derives the in-hierarchy active flag of an object's subtree after a switch or a move.</summary>
    internal void RefreshActive(SceneObject obj) => lifecycle.RefreshActive(obj);

    /// <summary>Destroys an object, its children and their components at once.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        var t = obj.Transform;
        // A child's destroy hook may take siblings with it, so the index is re-clamped each time.
        for (int i = t.ChildCount - 1; i >= 0; i = Math.Min(i - 1, t.ChildCount - 1)) Destroy(t.GetChild(i).SceneObject);
        for (int i = 0; i < obj.components.Count; i++) lifecycle.DestroyHooks(obj.components[i]);
        Finds.NoteDestroyed(obj);
        obj.destroyed = true;
        obj.activeInHierarchy = false;
        Routines.StopAllOn(obj);
        t.DetachFromParent();
        registry.NoteDestroyed(obj);
    }

    /// <summary>Destroys one component at once.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        lifecycle.DestroyHooks(component);
        Finds.NoteDestroyed(component);
        component.SceneObject.components.Remove(component);
        registry.NoteComponentDestroyed();
    }

    /// <summary>Destroys an object after <paramref name="delaySeconds"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0f) Destroy(obj);
        else delayedDestroys.Enqueue((obj, null), (State.Clock.TimeSinceStart + delaySeconds, destroysAsked++));
    }

    /// <summary>Destroys a component after <paramref name="delaySeconds"/> seconds of game time.</summary>
    public void Destroy(Component? component, float delaySeconds)
    {
        if (component is null) return;
        if (delaySeconds <= 0f) Destroy(component);
        else delayedDestroys.Enqueue((null, component), (State.Clock.TimeSinceStart + delaySeconds, destroysAsked++));
    }

    private void RunDelayedDestroys()
    {
        float now = State.Clock.TimeSinceStart;
        // A destroy hook may ask for more; those due already go in the same frame, as before.
        while (delayedDestroys.TryPeek(out var due, out var when) && when.at <= now)
        {
            delayedDestroys.Dequeue();
            if (due.obj is not null) Destroy(due.obj);
            else Destroy(due.comp);
        }
    }

    private void CompactIfNeeded()
    {
        registry.FrameEnd();
        if (!registry.TakeDestroyed()) return;
        lifecycle.Compact();
        Finds.Compact();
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
        var snapshot = registry.ToArray();
        foreach (var o in snapshot)
            if (!o.destroyed && o.Transform.Parent == null && !o.keptAlive) Destroy(o);
        var kept = delayedDestroys.UnorderedItems.Where(static d => !((d.Element.obj ?? d.Element.comp?.SceneObject)?.IsDestroyed ?? true)).ToList();
        delayedDestroys.Clear();
        foreach (var d in kept) delayedDestroys.Enqueue(d.Element, d.Priority);
        CompactIfNeeded();
    }
}
