using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle (the canvas for a top-level
/// widget). The anchors are fractions of the parent's size (0,0 its lower-left corner, 1,1 its
/// upper-right); equal anchors pin the widget to one point of the parent, apart anchors stretch
/// it. <see cref="AnchoredPosition"/> moves the pivot away from the anchors' reference point and
/// <see cref="SizeDelta"/> is the size added to the anchors' span. Units are canvas units, y up.
/// The object's local scale (x, y) scales the widget and its children about the pivot.
/// </summary>
public sealed class RectLayout : Behaviour
{
    /// <summary>Lower-left anchor, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the widget (fraction of its size) that the position places.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the anchors' span; the full size when both anchors coincide.</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The canvas this widget belongs to (the nearest one above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rectangle in canvas units (y up), after the scales of this widget and its parents.</summary>
    public Rect Rect
    {
        get
        {
            var space = Compute(out var local);
            return Rect.FromCorners(space.Map(local.Min), space.Map(local.Max));
        }
    }

    /// <summary>The rectangle in window pixels: X, Y is the top-left corner, y down.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Rect;
            float s = Canvas?.Scale ?? 1f;
            return new Rect(r.X * s, Screen.Height - (r.Y + r.Height) * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The widget's size in its own units (before scaling).</summary>
    public Vector2 Size
    {
        get
        {
            Compute(out var local);
            return local.Size;
        }
    }

    /// <summary>Canvas units per unit of this widget (the product of the local scales above it).</summary>
    public Vector2 CanvasScale => Compute(out _).Scale;

    /// <summary>The pivot's place on the canvas, in canvas units.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var space = Compute(out var local);
            return space.Map(local.Min + local.Size * Pivot);
        }
    }

    /// <summary>Whether a window position (pixels, y down) lies on the widget.</summary>
    public bool ContainsScreenPoint(Vector2 screenPixels)
    {
        var canvas = Canvas;
        return canvas != null && Rect.Contains(canvas.ScreenToCanvas(screenPixels));
    }

    /// <summary>Moves the widget so that its pivot sits under a window position (pixels, y down).</summary>
    public void SetScreenPosition(Vector2 screenPixels)
    {
        var canvas = Canvas;
        if (canvas == null) return;
        SetCanvasPosition(canvas.ScreenToCanvas(screenPixels));
    }

    /// <summary>Moves the widget so that its pivot sits on a canvas point.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        var parent = ParentSpace(out _);
        Compute(out var rect);
        AnchoredPosition += parent.Unmap(canvasPoint) - (rect.Min + rect.Size * Pivot);
    }

    /// <summary>A window position converted into this widget's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPixels)
    {
        var canvas = Canvas;
        if (canvas == null) return Vector2.Zero;
        var space = Compute(out var local);
        return space.Unmap(canvas.ScreenToCanvas(screenPixels)) - (local.Min + local.Size * Pivot);
    }

    /// <summary>A linear map from a widget's own units to canvas units: canvas = Origin + Scale * p.</summary>
    private readonly record struct Space(Vector2 Origin, Vector2 Scale)
    {
        public Vector2 Map(Vector2 p) => Origin + Scale * p;

        public Vector2 Unmap(Vector2 c) => new(Scale.X != 0 ? (c.X - Origin.X) / Scale.X : 0f, Scale.Y != 0 ? (c.Y - Origin.Y) / Scale.Y : 0f);
    }

    /// <summary>This widget's units and its rectangle in them.</summary>
    private Space Compute(out Rect local)
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
        {
            var size = canvas.Size;
            local = new Rect(0, 0, size.X, size.Y);
            return new Space(Vector2.Zero, Vector2.One);
        }
        var parent = ParentSpace(out var parentRect);
        var anchorLow = parentRect.Min + AnchorMin * parentRect.Size;
        var anchorHigh = parentRect.Min + AnchorMax * parentRect.Size;
        var span = anchorHigh - anchorLow;
        var size2 = span + SizeDelta;
        var pivotPoint = anchorLow + span * Pivot + AnchoredPosition;
        local = new Rect(pivotPoint.X - size2.X * Pivot.X, pivotPoint.Y - size2.Y * Pivot.Y, size2.X, size2.Y);
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return new Space(parent.Origin + parent.Scale * pivotPoint * (Vector2.One - scale), parent.Scale * scale);
    }

    private Space ParentSpace(out Rect parentRect)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<RectLayout>() is { } layout) return layout.Compute(out parentRect);
        var size = new Vector2(Screen.Width, Screen.Height);
        parentRect = new Rect(0, 0, size.X, size.Y);
        return new Space(Vector2.Zero, Vector2.One);
    }
}
