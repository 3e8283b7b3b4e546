using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The look area of touch control: a drag reports the pointer's movement since its previous event
/// in pixels (up positive). A finger that rests for more than two frames stops the look; after the
/// finger lifts the values coast down with friction, or drop to 0 without inertia.
/// </summary>
public sealed class Touchpad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The touch-pad of the running scene.</summary>
    public static Touchpad Instance { get; private set; } = null!;

    /// <summary>After release the output decays instead of dropping to 0.</summary>
    public bool PreserveInertia = true;

    /// <summary>Decay rate of the output after release, per second.</summary>
    public float Friction = 3f;

    /// <summary>Axes that produce output.</summary>
    public ControlMovementDirection ControlMoveAxis = ControlMovementDirection.Both;

    /// <summary>Horizontal pointer movement of the last drag, pixels, right positive.</summary>
    [RuntimeState]
    public float HorizontalValue;

    /// <summary>Vertical pointer movement of the last drag, pixels, up positive.</summary>
    [RuntimeState]
    public float VerticalValue;

    private int _lastDragFrameNumber;
    private bool _isCurrentlyTweaking;

    /// <summary>The camera last reported with a press.</summary>
    public Camera? CurrentEventCamera { get; set; }

    protected override void OnCreate() => Instance = this;

    public void OnDrag(PointerEventData eventData)
    {
        // Pointer positions grow downward; the look wants up positive.
        if ((ControlMoveAxis & ControlMovementDirection.Horizontal) != 0) HorizontalValue = eventData.Delta.X;
        if ((ControlMoveAxis & ControlMovementDirection.Vertical) != 0) VerticalValue = -eventData.Delta.Y;
        _lastDragFrameNumber = Time.RenderedFrameCount;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _isCurrentlyTweaking = true;
        OnDrag(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _isCurrentlyTweaking = false;
        if (PreserveInertia) return;
        HorizontalValue = 0f;
        VerticalValue = 0f;
    }

    protected override void OnUpdate()
    {
        if (_isCurrentlyTweaking && _lastDragFrameNumber < Time.RenderedFrameCount - 2)
        {
            HorizontalValue = 0f;
            VerticalValue = 0f;
        }
        if (PreserveInertia && !_isCurrentlyTweaking)
        {
            float fraction = Friction * Time.DeltaTime;
            HorizontalValue = MathUtil.Lerp(HorizontalValue, 0f, fraction);
            VerticalValue = MathUtil.Lerp(VerticalValue, 0f, fraction);
        }
    }
}
