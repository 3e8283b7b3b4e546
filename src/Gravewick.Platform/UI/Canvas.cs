using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The root of a set of widgets drawn over the 3D view. Widgets are laid out in canvas units: the
/// canvas is designed at a reference resolution (1280x720) and scaled to the window by blending
/// the width ratio and the height ratio geometrically (<see cref="MatchWidthOrHeight"/> 0 follows
/// the width, 1 the height, 0.5 halfway), so a wider window gets a wider canvas instead of
/// stretched widgets. Canvas units grow upward from the lower-left corner. Canvases draw in
/// ascending <see cref="SortOrder"/>; widgets within one canvas in hierarchy order, depth first.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The window size the layout was designed for.</summary>
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order draw later, on top, and receive pointers first.</summary>
    public int SortOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas size in canvas units for the current window.</summary>
    public Vector2 Size
    {
        get
        {
            float s = Scale;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(width / ReferenceResolution.X);
        float logH = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * MathUtil.Clamp01(MatchWidthOrHeight));
    }

    /// <summary>A window position (pixels, y down) in canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixels)
    {
        float s = Scale;
        return new Vector2(screenPixels.X / s, (Screen.Height - screenPixels.Y) / s);
    }

    /// <summary>A canvas point (units, y up) in window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float s = Scale;
        return new Vector2(canvasPoint.X * s, Screen.Height - canvasPoint.Y * s);
    }

    /// <summary>True when no canvas sits above this one in the hierarchy (it draws its own tree).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() == null) SceneObject.AddComponent<RectLayout>();
    }

    protected override void OnEnabled() => SceneObject.Runtime.GetSystem<UiSystem>().Register(this);

    protected override void OnDisabled() => SceneObject.Runtime.GetSystem<UiSystem>().Unregister(this);
}
