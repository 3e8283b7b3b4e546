namespace Gravewick.Platform;

/// <summary>An invisible widget: it draws nothing, but its rectangle still catches the pointer.</summary>
public sealed class UiTouchArea : Graphic
{
}
