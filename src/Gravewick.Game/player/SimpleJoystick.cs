using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The on-screen movement stick of touch control. A touch can snap base and stick under the
/// finger; dragging deflects the stick up to <see cref="MovementRange"/> layout units (pulling the
/// base along when it may move) and reports the deflection as -1..1 per axis, with no dead zone.
/// Lifting the finger puts both back where they were and zeroes the output.
/// </summary>
public sealed class SimpleJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The joystick of the running scene.</summary>
    public static SimpleJoystick Instance { get; private set; } = null!;

    /// <summary>Radius of stick travel in layout units.</summary>
    public float MovementRange = 50f;

    /// <summary>Hide base and stick while not touched.</summary>
    public bool HideOnRelease = false;

    /// <summary>With <see cref="SnapsToFinger"/>, the base follows a finger that pulls beyond the radius.</summary>
    public bool MoveBase = true;

    /// <summary>On touch, base and stick jump under the finger.</summary>
    public bool SnapsToFinger = true;

    /// <summary>Axes the stick may move on.</summary>
    public ControlMovementDirection JoystickMoveAxis = ControlMovementDirection.Both;

    /// <summary>The base ring.</summary>
    public UiImage JoystickBase = null!;

    /// <summary>The knob.</summary>
    public UiImage Stick = null!;

    /// <summary>Output, -1..1, right positive.</summary>
    [RuntimeState]
    public float HorizontalValue;

    /// <summary>Output, -1..1, up positive.</summary>
    [RuntimeState]
    public float VerticalValue;

    private RectLayout _baseTransform = null!;
    private RectLayout _stickTransform = null!;
    private Vector2 _initialBasePosition;
    private Vector2 _initialStickPosition;
    private Vector2 _intermediateStickPosition;
    private float _oneOverMovementRange;

    /// <summary>The camera last reported with a press.</summary>
    public Camera? CurrentEventCamera { get; set; }

    protected override void OnCreate()
    {
        Instance = this;
        _stickTransform = Stick.GetComponent<RectLayout>()!;
        _baseTransform = JoystickBase.GetComponent<RectLayout>()!;
        _initialStickPosition = _intermediateStickPosition = _stickTransform.AnchoredPosition;
        _initialBasePosition = _baseTransform.AnchoredPosition;
        _stickTransform.AnchoredPosition = _initialStickPosition;
        _baseTransform.AnchoredPosition = _initialBasePosition;
        _oneOverMovementRange = 1f / MovementRange;
        if (HideOnRelease) Hide(true);
    }

    /// <summary>Shows or hides base and stick.</summary>
    public void Hide(bool isHidden)
    {
        JoystickBase.SceneObject.SetActive(!isHidden);
        Stick.SceneObject.SetActive(!isHidden);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (HideOnRelease) Hide(false);
        if (!SnapsToFinger)
        {
            OnDrag(eventData);
            return;
        }
        if (eventData.PressCamera is not null) CurrentEventCamera = eventData.PressCamera;
        _baseTransform.SetScreenPosition(eventData.Position);
        _stickTransform.SetScreenPosition(eventData.Position);
        _intermediateStickPosition = _stickTransform.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PressCamera is not null) CurrentEventCamera = eventData.PressCamera;
        _stickTransform.SetScreenPosition(eventData.Position);
        var stick = _stickTransform.AnchoredPosition;

        if ((JoystickMoveAxis & ControlMovementDirection.Horizontal) == 0) stick.X = _intermediateStickPosition.X;
        if ((JoystickMoveAxis & ControlMovementDirection.Vertical) == 0) stick.Y = _intermediateStickPosition.Y;

        var d = stick - _intermediateStickPosition;
        float length = d.Length();
        if (length > MovementRange)
        {
            var unit = d / length;
            if (MoveBase && SnapsToFinger)
            {
                // The base is dragged along and the stick stays under the finger.
                var shift = unit * (length - MovementRange);
                _baseTransform.AnchoredPosition += shift;
                _intermediateStickPosition += shift;
            }
            else
            {
                stick = _intermediateStickPosition + unit * MovementRange;
            }
        }
        _stickTransform.AnchoredPosition = stick;

        HorizontalValue = MathUtil.Clamp((stick.X - _intermediateStickPosition.X) * _oneOverMovementRange, -1f, 1f);
        VerticalValue = MathUtil.Clamp((stick.Y - _intermediateStickPosition.Y) * _oneOverMovementRange, -1f, 1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _baseTransform.AnchoredPosition = _initialBasePosition;
        _stickTransform.AnchoredPosition = _initialStickPosition;
        HorizontalValue = 0f;
        VerticalValue = 0f;
        _intermediateStickPosition = _initialStickPosition;
        if (HideOnRelease) Hide(true);
    }
}
