using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A control that acts while it is held: one call when the finger (or the mouse standing in for
/// it) goes down on it, another when it lifts, wherever it lifts.
/// </summary>
public sealed class PressAndHold : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Called when the control is pressed.</summary>
    public UiEvent OnDown = new();

    /// <summary>Called when the press ends.</summary>
    public UiEvent OnUp = new();

    public void OnPointerDown(PointerEventData eventData) => OnDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnUp.Invoke();
}
