using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.UI;

/// <summary>A fresh runtime with one canvas in a window of a chosen size, and pointer scripting.</summary>
public abstract class UiTest : RuntimeTest, IDisposable
{
    protected readonly Canvas Canvas;

    protected UiTest()
    {
        SetWindow(1280, 720);
        Canvas = Rt.CreateObject("Canvas", Vector3.Zero, Quaternion.Identity).AddComponent<Canvas>();
    }

    public void Dispose() => SetWindow(1280, 720);

    protected static void SetWindow(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>A widget under a parent (the canvas by default) with its layout set.</summary>
    protected RectLayout Widget(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, Rt, parent ?? Canvas.Transform);
        var r = o.AddComponent<RectLayout>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A centred box of a size at a canvas point (pinned to the lower-left corner).</summary>
    protected RectLayout Box(string name, float x, float y, float w, float h, Transform? parent = null)
        => Widget(name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), parent);

    /// <summary>A canvas point (y up) in window pixels for the current window.</summary>
    protected Vector2 Px(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    /// <summary>Runs one frame after reporting some input.</summary>
    protected void Frame(Action<InputState> events)
    {
        Input.State.NewFrame();
        events(Input.State);
        Rt.Tick(Dt);
    }

    protected void TouchDown(int finger, Vector2 px) => Frame(s => s.TouchDown(finger, px));
    protected void TouchMove(int finger, Vector2 px) => Frame(s => s.TouchMove(finger, px));
    protected void TouchUp(int finger, Vector2 px) => Frame(s => s.TouchUp(finger, px));

    protected void Click(Vector2 px)
    {
        TouchDown(0, px);
        TouchUp(0, px);
    }
}

/// <summary>Writes every pointer event it gets into a journal.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Journal = new();
    public readonly List<Vector2> Deltas = new();
    public PointerEventData? Last;
    public Vector2 LastPosition;
    public Camera? LastCamera;

    private void Note(string what, PointerEventData e)
    {
        Journal.Add($"{Name}.{what}");
        Deltas.Add(e.Delta);
        Last = e;
        LastPosition = e.Position;
        LastCamera = e.PressCamera;
    }

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
}
