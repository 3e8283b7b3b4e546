using System.Numerics;

namespace Gravewick.Platform;

/// <summary>How an image shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,
    /// <summary>A strip from one side grows with the fill amount.</summary>
    Horizontal,
    /// <summary>A strip from the bottom or top grows with the fill amount.</summary>
    Vertical,
    /// <summary>A pie slice around the centre grows with the fill amount, like a clock hand sweeping.</summary>
    Radial360,
}

/// <summary>
/// A filled rectangle, tinted and optionally textured. Gauges use <see cref="FillAmount"/> with a
/// <see cref="FillMethod"/>.
/// </summary>
public sealed class UiImage : Graphic
{
    /// <summary>The most outline points a radial fill needs: the centre, both ends and four corners.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The image drawn over the colour; null draws the colour alone.</summary>
    public Texture? Texture;

    /// <summary>How much of the image shows, 0..1 (only with a fill method).</summary>
    public float FillAmount = 1f;

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>
    /// Where the fill starts: for horizontal 0 left, 1 right; for vertical 0 bottom, 1 top; for
    /// radial 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin;

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise = true;

    /// <summary>
    /// The part of the rectangle a horizontal or vertical fill shows, in fractions of the
    /// rectangle (0,0 lower-left); the whole rectangle for the other methods.
    /// </summary>
    public Rect FilledPart
    {
        get
        {
            float f = MathUtil.Clamp01(FillAmount);
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
                FillMethod.Vertical => FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
                _ => new Rect(0, 0, 1, 1),
            };
        }
    }

    /// <summary>
    /// The outline of a radial fill as a triangle fan in fractions of the rectangle (0,0
    /// lower-left): the centre first, then points along the edge in sweep order. Returns how many
    /// points were written (0 when nothing shows).
    /// </summary>
    public int GetRadialOutline(Span<Vector2> points)
    {
        float f = MathUtil.Clamp01(FillAmount);
        if (f <= 0f || points.Length < MaxRadialPoints) return 0;
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * f * (FillClockwise ? -1f : 1f);
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        float end = start + sweep;
        float step = FillClockwise ? -90f : 90f;
        float corner = FillClockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += step;
        while (FillClockwise ? corner > end : corner < end)
        {
            points[n++] = EdgePoint(corner);
            corner += step;
        }
        points[n++] = EdgePoint(end);
        return n;
    }

    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }
}
