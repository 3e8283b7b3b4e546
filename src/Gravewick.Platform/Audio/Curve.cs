namespace Gravewick.Platform;

/// <summary>
/// A value over time as straight segments between breakpoints (seconds, value): pitch sweeps,
/// filter sweeps and loudness shapes of synthesised sounds. Before the first point and after the
/// last the curve holds the end value. A plain number converts to a constant curve.
/// </summary>
public sealed class Curve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>A curve through (time, value) points in increasing time; before the first and after the last it holds their values.</summary>
    public Curve(params ReadOnlySpan<(float Time, float Value)> points)
    {
        if (points.Length == 0) throw new ArgumentException("a curve needs at least one point", nameof(points));
        times = new float[points.Length];
        values = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0 && points[i].Time < points[i - 1].Time) throw new ArgumentException("curve points must be in time order", nameof(points));
            times[i] = points[i].Time;
            values[i] = points[i].Value;
        }
    }

    public static implicit operator Curve(float value) => new((0f, value));

    /// <summary>The value at <paramref name="t"/> seconds.</summary>
    public float At(float t)
    {
        int segment = 0;
        return At(t, ref segment);
    }

    /// <summary>The value at <paramref name="t"/>, resuming the search from <paramref name="segment"/> (for times read in increasing order).</summary>
    public float At(float t, ref int segment)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) { segment = last; return values[last]; }
        if (segment >= last || times[segment] > t) segment = 0;
        while (times[segment + 1] < t) segment++;
        float t0 = times[segment], t1 = times[segment + 1];
        float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
        return values[segment] + (values[segment + 1] - values[segment]) * u;
    }

    /// <summary>The largest value of the curve.</summary>
    public float Largest
    {
        get
        {
            float max = values[0];
            foreach (float v in values) max = MathF.Max(max, v);
            return max;
        }
    }

    /// <summary>The same curve with every value multiplied by <paramref name="factor"/>.</summary>
    public Curve Scaled(float factor)
    {
        var points = new (float, float)[times.Length];
        for (int i = 0; i < times.Length; i++) points[i] = (times[i], values[i] * factor);
        return new Curve(points);
    }
}
