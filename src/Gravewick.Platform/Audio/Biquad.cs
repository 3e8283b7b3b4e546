namespace Gravewick.Platform;

/// <summary>Response shapes of the synthesiser's filters.</summary>
public enum FilterType
{
    /// <summary>Lets frequencies below the cutoff through.</summary>
    LowPass,

    /// <summary>Lets frequencies above the cutoff through.</summary>
    HighPass,

    /// <summary>Lets a band around the centre frequency through.</summary>
    BandPass,

    /// <summary>Raises or lowers a band around the centre frequency by the gain.</summary>
    Peak,

    /// <summary>Takes out a narrow band around the centre frequency.</summary>
    Notch,
}

/// <summary>
/// A second-order filter (the audio cookbook's biquad) in transposed direct form. Coefficients
/// may be changed while running, which is how filter sweeps are made.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    /// <summary>Sets the response: cutoff or centre <paramref name="hz"/>, resonance <paramref name="q"/>, and for a peak its gain in decibels.</summary>
    public void Set(FilterType type, float hz, float q, float gainDb = 0f, int sampleRate = Synth.SampleRate)
    {
        float f = Math.Clamp(hz, 10f, sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w), sin = MathF.Sin(w);
        float alpha = sin / (2f * MathF.Max(0.05f, q));
        float n0, n1, n2, d0, d1, d2;
        switch (type)
        {
            case FilterType.HighPass:
                n0 = (1f + cos) / 2f; n1 = -(1f + cos); n2 = n0; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha;
                break;
            case FilterType.BandPass:
                n0 = alpha; n1 = 0f; n2 = -alpha; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha;
                break;
            case FilterType.Peak:
                float a = MathF.Pow(10f, gainDb / 40f);
                n0 = 1f + alpha * a; n1 = -2f * cos; n2 = 1f - alpha * a; d0 = 1f + alpha / a; d1 = -2f * cos; d2 = 1f - alpha / a;
                break;
            case FilterType.Notch:
                n0 = 1f; n1 = -2f * cos; n2 = 1f; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha;
                break;
            default:
                n0 = (1f - cos) / 2f; n1 = 1f - cos; n2 = n0; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha;
                break;
        }
        b0 = n0 / d0; b1 = n1 / d0; b2 = n2 / d0; a1 = d1 / d0; a2 = d2 / d0;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
