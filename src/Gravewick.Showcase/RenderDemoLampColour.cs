using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>Gives the hanging lamp the colour picked in the HUD's drop-down (light and glowing shade alike).</summary>
public sealed class RenderDemoLampColour : Behaviour
{
    /// <summary>The lamp's light.</summary>
    public Light? Lamp;

    /// <summary>The lamp's flicker, which restores the shade's glow after each drop-out.</summary>
    public RenderDemoFlicker? Flicker;

    /// <summary>The colour of each drop-down option, in order.</summary>
    public Color[] Colours = { new(1f, 0.8f, 0.55f) };

    /// <summary>Switches the lamp to the colour of option <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        if (Colours.Length == 0) return;
        var c = Colours[Math.Clamp(index, 0, Colours.Length - 1)];
        if (Lamp != null) Lamp.Color = c;
        Flicker?.SetGlow(c);
    }
}
