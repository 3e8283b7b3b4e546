using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>A candle's light that breathes and gutters: its brightness wanders around the light's own.</summary>
public sealed class MenuCandle : Behaviour
{
    /// <summary>The candle's light.</summary>
    public Light? Flame;

    /// <summary>Share of the brightness the flame wanders by, 0 for a steady light.</summary>
    public float Wander = 0.25f;

    /// <summary>How fast the flame wanders, in changes per second.</summary>
    public float Speed = 7f;

    private float baseIntensity;
    private float clock;

    protected override void OnStart()
    {
        if (Flame != null) baseIntensity = Flame.Intensity;
    }

    protected override void OnUpdate()
    {
        if (Flame == null) return;
        clock += Time.DeltaTime * Speed;
        // Three unrelated waves give a flicker that never visibly repeats.
        float n = 0.5f * MathF.Sin(clock) + 0.3f * MathF.Sin(clock * 2.7f + 1.3f) + 0.2f * MathF.Sin(clock * 6.1f + 0.4f);
        Flame.Intensity = baseIntensity * (1f + Wander * n);
    }
}
