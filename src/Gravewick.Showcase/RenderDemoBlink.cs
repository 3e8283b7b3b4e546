using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>Pulses the glow of its object's own material between two colours, to draw the eye to it.</summary>
public sealed class RenderDemoBlink : Behaviour
{
    /// <summary>The glow at the height of a pulse.</summary>
    public Color From = new(0, 1, 0, 1);

    /// <summary>The glow between pulses.</summary>
    public Color To = Color.Black;

    /// <summary>Pulses per two seconds.</summary>
    public float Speed = 1f;

    private Material? own;

    protected override void OnCreate()
    {
        own = GetComponentInChildren<MeshRenderer>()?.Material;
        own?.EnableKeyword(Material.EmissionKeyword);
    }

    protected override void OnUpdate()
    {
        if (own is null) return;
        float r = Time.TimeSinceStart * Speed % 2f;
        own.SetColor(Material.EmissionColorProperty, Color.Lerp(From, To, r <= 1f ? r : 2f - r));
    }
}
