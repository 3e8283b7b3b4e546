using System.Collections;

namespace Gravewick.Platform;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks the runtime calls:
/// <see cref="OnCreate"/> when its object is created (or first switched on, for an object that
/// starts inactive), <see cref="OnEnabled"/>/<see cref="OnDisabled"/> when it becomes active or
/// inactive, <see cref="OnStart"/> once before the first frame in which it is enabled on an active
/// object, <see cref="OnUpdate"/> every frame, <see cref="OnLateUpdate"/> after all objects have
/// updated, the trigger hooks from physics, and <see cref="OnDestroyed"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool live;
    /// <summary>Live and started: the per-frame steps run.</summary>
    internal bool stepping;
    internal bool queuedForStart;

    // Delayed calls and routines held for this behaviour, so that destroying one that has none
    // (nearly all) skips the walk over everyone else's.
    internal int pendingCalls;
    internal int runningRoutines;
    internal BehaviourHooks hooks;

    /// <summary>Whether the runtime steps this component. Switching it raises the enable hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && created) Runtime.Current.RefreshLive(this);
        }
    }

    /// <summary>True when enabled on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>Called once, when the component first exists on an active object (or its object is first switched on).</summary>
    protected virtual void OnCreate() { }
    /// <summary>Called each time the behaviour becomes live: enabled on an active object.</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Called each time the behaviour stops being live: disabled, its object switched off, or destroyed.</summary>
    protected virtual void OnDisabled() { }
    /// <summary>Called once, at the start of the first frame in which the behaviour is live.</summary>
    protected virtual void OnStart() { }
    /// <summary>The per-frame step of a live behaviour.</summary>
    protected virtual void OnUpdate() { }
    /// <summary>The after-update step of a live behaviour, once every per-frame step and routine of the frame ran.</summary>
    protected virtual void OnLateUpdate() { }
    /// <summary>Called when a collider of this object and a trigger volume (or a trigger of this object and a collider) start to overlap.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called when such an overlap ends.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>Called for each thing the character controller on this object touched during a move.</summary>
    protected virtual void OnControllerHit(ControllerHit hit) { }
    /// <summary>Called once when the behaviour or its object is destroyed, if it was ever created.</summary>
    protected virtual void OnDestroyed() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Delivers a trigger event from physics.</summary>
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Delivers a character controller's touch of a collider.</summary>
    internal void RunControllerHit(ControllerHit hit) => OnControllerHit(hit);

    /// <summary>Starts a timed routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Current.Routines.Start(this, body, null);

    /// <summary>Starts the routine returned by this component's public or private method of that name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var body = MethodLookup.InvokeRoutine(this, methodName);
        return body is null ? null : Runtime.Current.Routines.Start(this, body, methodName);
    }

    /// <summary>Stops a routine this behaviour started; nothing happens for none.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();
    /// <summary>Stops every routine this behaviour started from the method of that name.</summary>
    public void StopRoutine(string methodName) => Runtime.Current.Routines.StopByName(this, methodName);
    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls this component's public method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) => Runtime.Current.DelayedCalls.Schedule(this, methodName, delay, period);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => Runtime.Current.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the pending calls of one method.</summary>
    public void CancelInvoke(string methodName) => Runtime.Current.DelayedCalls.Cancel(this, methodName);

    /// <summary>Whether a call of the method is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Current.DelayedCalls.IsPending(this, methodName);
}
