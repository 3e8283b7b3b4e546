using System.Numerics;

namespace Gravewick.Platform;

/// <summary>One live particle of an emitter, in world space.</summary>
public struct Particle
{
    /// <summary>Where the particle is, in the world.</summary>
    public Vector3 Position;
    /// <summary>Metres per second it moves.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its own size factor around 1, so a cloud is not uniform.</summary>
    public float SizeFactor;

    /// <summary>Fraction of its life gone, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
