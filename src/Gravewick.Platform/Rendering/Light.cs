namespace Gravewick.Platform;

/// <summary>The shape of a light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis, everywhere (moonlight, lightning).</summary>
    Directional,
    /// <summary>Light in every direction from the object, fading to nothing at its range.</summary>
    Point,
    /// <summary>A cone along the object's forward axis, like a torch or a stage light.</summary>
    Spot,
}

/// <summary>
/// A light shining on every lit surface while enabled. Switching <see cref="Behaviour.Enabled"/>
/// off (flicker, lightning) takes it out of the lighting at once.
/// </summary>
public sealed class Light : Behaviour, ILiveSlot
{
    /// <summary>Directional, point or spot.</summary>
    public LightType Type = LightType.Point;

    /// <summary>Colour of the light.</summary>
    public Color Color = Color.White;

    /// <summary>Brightness multiplier; 0 is dark.</summary>
    public float Intensity = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range = 10f;

    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle = 30f;

    int ILiveSlot.LiveSlot { get; set; } = -1;

    protected override void OnEnabled() => Runtime.Current.GetSystem<RenderRegistry>().LiveLightList.Add(this);

    protected override void OnDisabled() => Runtime.Current.GetSystem<RenderRegistry>().LiveLightList.Remove(this);
}
