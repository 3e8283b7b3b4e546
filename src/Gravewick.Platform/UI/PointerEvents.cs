using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// One pointer (the mouse or a finger) as a widget sees it. Positions are window pixels with y
/// growing downward, like <see cref="Input.PointerPosition"/> and <see cref="Camera.ScreenPointToRay"/>:
/// a finger moving up the screen gives a negative <see cref="Delta"/>.Y. The system reuses one
/// instance per pointer, so a handler that keeps values should copy them.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's id; fingers use their finger id (0 and up).</summary>
    public const int MouseId = -1;

    /// <summary>The mouse (<see cref="MouseId"/>) or the finger id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since its previous event (zero when a finger first lands).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera that was the main one when the pointer went down, or null.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The object that received the press (null while the pointer is up).</summary>
    public SceneObject? PressedObject { get; internal set; }
}

/// <summary>Told when a pointer goes down on the widget.</summary>
public interface IPointerDownHandler
{
    /// <summary>Receives the pointer's event.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told each time a pointer that went down on the widget moves, even after it left the widget.</summary>
public interface IDragHandler
{
    /// <summary>Receives the pointer's event.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a pointer that went down on the widget goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Receives the pointer's event.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a pointer goes down and up on the same widget.</summary>
public interface IPointerClickHandler
{
    /// <summary>Receives the pointer's event.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when the mouse comes over the widget.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Receives the pointer's event.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Told when the mouse leaves the widget.</summary>
public interface IPointerExitHandler
{
    /// <summary>Receives the pointer's event.</summary>
    void OnPointerExit(PointerEventData eventData);
}
