namespace Gravewick.Platform;

/// <summary>
/// A widget that draws something in its rectangle and, when <see cref="RaycastTarget"/> is set,
/// catches the pointer there (widgets drawn later are hit first).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectLayout? layout;

    /// <summary>The colour the widget is drawn with (multiplied with its texture, if any).</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this widget.</summary>
    public bool RaycastTarget = true;

    /// <summary>The colour of a button's current look, multiplied in when drawing.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour actually drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>The widget's rectangle (added when the object has none).</summary>
    public RectLayout Layout => layout ??= GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();

    protected override void OnCreate() => _ = Layout;
}
