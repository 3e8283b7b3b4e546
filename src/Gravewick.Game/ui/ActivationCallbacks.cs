using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Runs the scene's calls when this component comes alive (its object shown, or the component
/// switched on while the object is shown) and when it stops (hidden or switched off), each list
/// in its order, every time.
/// </summary>
public sealed class ActivationCallbacks : Behaviour
{
    /// <summary>Calls run, in order, each time the component becomes active.</summary>
    public UiEvent onActivated = new();

    /// <summary>Calls run, in order, each time the component becomes inactive.</summary>
    public UiEvent onDeactivated = new();

    protected override void OnEnabled() => onActivated.Invoke();

    protected override void OnDisabled() => onDeactivated.Invoke();
}
