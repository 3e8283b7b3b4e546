namespace Gravewick.Platform;

/// <summary>An on/off switch: a click flips it; each change raises <see cref="OnValueChanged"/>.</summary>
public sealed class UiToggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    /// <summary>The mark shown while the toggle is on (its enabled flag follows the state), or null.</summary>
    public Graphic? Checkmark;

    /// <summary>Raised with the new state after each change.</summary>
    public UiEvent<bool> OnValueChanged = new();

    /// <summary>Whether the toggle is on.</summary>
    [SceneField]
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising the change event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowMark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    protected internal override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowMark(); return; }
        isOn = value;
        ShowMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowMark()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }
}
