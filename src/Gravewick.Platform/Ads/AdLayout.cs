namespace Gravewick.Platform;

/// <summary>
/// Where banners and the close button sit on a window of a given size. Sizes are in points of a
/// 1280×720 screen and scale with the window like the interface (the geometric mean of the width
/// and height ratios), so a medium rectangle keeps its size beside the interface at any window size.
/// </summary>
public static class AdLayout
{
    /// <summary>Window pixels per point for a window of the given size.</summary>
    public static float Scale(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        return MathF.Sqrt(width / 1280f * (height / 720f));
    }

    /// <summary>The height of a smart banner in points: slimmer on short screens, as phones do.</summary>
    public static int SmartBannerHeight(int height, float scale)
    {
        float points = height / scale;
        return points <= 400f ? 32 : points <= 720f ? 50 : 90;
    }

    /// <summary>The rectangle (window pixels, y down) of a banner of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static Rect Banner(AdSize size, AdPosition position, int width, int height)
    {
        float s = Scale(width, height);
        float w = size.IsSmart ? width : MathF.Min(width, size.Width * s);
        float h = MathF.Min(height, (size.IsSmart ? SmartBannerHeight(height, s) : size.Height) * s);
        float left = 0f, centreX = (width - w) * 0.5f, right = width - w;
        float top = 0f, centreY = (height - h) * 0.5f, bottom = height - h;
        return position switch
        {
            AdPosition.Top => new Rect(centreX, top, w, h),
            AdPosition.Bottom => new Rect(centreX, bottom, w, h),
            AdPosition.TopLeft => new Rect(left, top, w, h),
            AdPosition.TopRight => new Rect(right, top, w, h),
            AdPosition.BottomLeft => new Rect(left, bottom, w, h),
            AdPosition.BottomRight => new Rect(right, bottom, w, h),
            _ => new Rect(centreX, centreY, w, h),
        };
    }

    /// <summary>The close button of a full-screen advertisement: a square in the top-right corner.</summary>
    public static Rect CloseButton(int width, int height)
    {
        float s = Scale(width, height);
        float side = 56f * s, margin = 24f * s;
        return new Rect(width - margin - side, margin, side, side);
    }
}
