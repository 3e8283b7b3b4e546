using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// Carries its object round a centre on a level circle, so a sound it plays can be heard coming
/// near and going away.
/// </summary>
public sealed class ShowcaseOrbit : Behaviour
{
    /// <summary>The point circled, in the world.</summary>
    public Vector3 Centre;

    /// <summary>Radius of the circle in metres.</summary>
    public float Radius = 6f;

    /// <summary>Seconds for one round; negative goes the other way.</summary>
    public float Period = 12f;

    private float angle;

    protected override void OnUpdate()
    {
        if (Period == 0f) return;
        angle = MathUtil.Repeat(angle + Time.DeltaTime * MathF.Tau / Period, MathF.Tau);
        Transform.Position = Centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
    }
}
