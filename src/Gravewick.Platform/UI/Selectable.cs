namespace Gravewick.Platform;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,

    /// <summary>The pointer is over the control.</summary>
    Highlighted,

    /// <summary>The pointer is pressed on the control.</summary>
    Pressed,

    /// <summary>The control does not respond.</summary>
    Disabled,

    /// <summary>The keyboard or pad focus is on the control.</summary>
    Focused,
}

/// <summary>
/// A control the pointer can use (button, slider, toggle, drop-down). Its target graphic is
/// tinted by state: normal, highlighted while the mouse is over it, pressed while a pointer holds
/// it, disabled while it is not interactable. A control that is not interactable still blocks the
/// pointer but does nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool hovered;
    private int pressCount;
    private bool focused;

    /// <summary>The graphic tinted by the looks; null uses the graphic on this object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint at rest.</summary>
    public Color NormalColor = Color.White;
    /// <summary>Tint while the pointer is over the control.</summary>
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    /// <summary>Tint while the pointer is pressed on it.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while it is not interactable.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Tint while the keyboard or pad focus is on it.</summary>
    public Color FocusedColor = new(1.3f, 1.15f, 0.9f);
    /// <summary>A graphic shown only while the focus is on the control (a frame or a marker), or null.</summary>
    public Graphic? FocusMark;
    /// <summary>Whether the keyboard and the pad can move the focus onto the control.</summary>
    public bool Navigable = true;

    /// <summary>Whether the control responds to the pointer; false shows the disabled look.</summary>
    [SceneField]
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressCount = 0;
            RefreshLook();
        }
    }

    /// <summary>The look shown now.</summary>
    public SelectionState State
        => !interactable ? SelectionState.Disabled
            : pressCount > 0 ? SelectionState.Pressed
            : focused ? SelectionState.Focused
            : hovered ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Whether the keyboard or pad focus is on the control.</summary>
    public bool IsFocused => focused;

    internal void SetFocused(bool value)
    {
        focused = value;
        if (FocusMark != null) FocusMark.Enabled = value;
        RefreshLook();
    }

    /// <summary>What Enter or the pad's A does to the focused control.</summary>
    protected internal virtual void Submit() { }

    /// <summary>The graphic that shows the looks.</summary>
    protected Graphic? Target => TargetGraphic ?? GetComponent<Graphic>();

    protected override void OnEnabled()
    {
        if (FocusMark != null) FocusMark.Enabled = focused;
        RefreshLook();
    }

    protected override void OnDisabled()
    {
        hovered = false;
        pressCount = 0;
        RefreshLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pressCount++;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0) pressCount--;
        RefreshLook();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        RefreshLook();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        RefreshLook();
    }

    /// <summary>Puts the current look's colour on the target graphic.</summary>
    protected void RefreshLook()
    {
        var g = Target;
        if (g is null) return;
        g.Tint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Focused => FocusedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }
}
