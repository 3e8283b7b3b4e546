using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>Gives a falling box a random spin as it is let go, so each drop tumbles its own way.</summary>
public sealed class PhysicsDemoTumble : Behaviour
{
    /// <summary>Largest spin about each axis, in radians per second (drawn from the seeded generator).</summary>
    public float Spin = 4f;

    protected override void OnStart()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.AngularVelocity = new Vector3(Rng.Range(-Spin, Spin), Rng.Range(-Spin, Spin), Rng.Range(-Spin, Spin));
    }
}
