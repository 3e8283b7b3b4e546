namespace Gravewick.Platform;

/// <summary>
/// A push button: a press and a release on it while it is interactable raise <see cref="OnClick"/>
/// (the scene binds methods to it by name).
/// </summary>
public sealed class UiButton : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click.</summary>
    public UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void Submit() => Click();

    /// <summary>Clicks the button as the pointer would; nothing happens while it is not interactable or not live.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
