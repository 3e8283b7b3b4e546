namespace Gravewick.Platform;

/// <summary>
/// A subsystem stepped by the runtime at fixed points of the frame (physics, navigation,
/// animation, audio, interface events). One instance per runtime, made on first use through
/// <see cref="Runtime.GetSystem{T}"/>.
/// </summary>
public abstract class RuntimeSystem
{
    /// <summary>The runtime this system belongs to.</summary>
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Systems with a lower order run first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>After input is read, before any behaviour starts or updates (interface pointer events).</summary>
    public virtual void AfterInput() { }

    /// <summary>After behaviours, routines and delayed calls, before the after-update step (animation, agents).</summary>
    public virtual void AfterUpdate() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds; runs zero or more times a frame.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>At the very end of the frame, after destruction and scene switches (audio, preference flushes).</summary>
    public virtual void FrameEnd() { }

    /// <summary>After a scene's objects were built and created (navigation baking).</summary>
    public virtual void SceneLoaded(string sceneName) { }
}
