/*
 * Checks a particle emitter's spawning, stopping, blending over life and memory use. Make builds
 * an emitter one unit above the origin, facing up, and applies the test's settings before any
 * frame runs. Frames then advances the simulation in steps of 0.02 s, so expected counts follow
 * from rate, lifetime and frames run.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Rendering;

public sealed class ParticleEmitterTests : RuntimeTest
{
    private ParticleEmitter Make(Action<ParticleEmitter> setup)
    {
        var o = Rt.CreateObject("Fire", new Vector3(0, 1, 0), Geometry.Euler(new Vector3(-90, 0, 0)));
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        return e;
    }

    [Fact]
    public void EmitsAtItsRateAndParticlesDieAtTheEndOfTheirLife()
    {
        // With variation and spread at zero, particles share one speed, direction and lifetime; 50
        // a second over 0.2 s gives about 10.
        var e = Make(x => { x.EmissionRate = 50f; x.Lifetime = 0.5f; x.LifetimeVariation = 0f; x.SpreadAngle = 0f; x.Speed = 2f; x.SpeedVariation = 0f; });
        Frames(10); // 0.2 s
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 9, 11);
        foreach (var p in e.Particles)
        {
            Assert.Equal(2f, p.Velocity.Y, 3); // pitched up 90 degrees, the emitter shoots straight up
            Assert.True(p.Position.Y >= 1f);
            Assert.Equal(0f, p.Position.X, 3);
        }
        Frames(50);
        Assert.InRange(e.ParticleCount, 23, 26); // steady state: rate × lifetime
        e.Stop();
        Assert.False(e.IsPlaying);
        // Stopping ends emission but leaves live particles to age; 26 frames are 0.52 s, just past
        // the 0.5 s lifetime.
        Frames(26);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void BurstWithoutLoopStopsAfterItsDurationAndRespectsTheCap()
    {
        // With no steady rate, the particles come from the burst alone, and the cap cuts its 40 to
        // 30.
        var e = Make(x => { x.Loop = false; x.Duration = 0.1f; x.EmissionRate = 0f; x.BurstCount = 40; x.MaxParticles = 30; x.Lifetime = 5f; });
        Frames(1);
        Assert.Equal(30, e.ParticleCount);
        Frames(10);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void SizeAndColourBlendOverLife()
    {
        var e = Make(x => { x.StartSize = 1f; x.EndSize = 0f; x.StartColor = Color.Red; x.EndColor = new Color(0, 0, 1, 0); });
        Assert.Equal(0.75f, e.SizeAt(0.25f), 4);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), e.ColorAt(0.5f));
    }

    [Fact]
    public void SteadyStateSimulationAllocatesNothing()
    {
        Make(x => { x.EmissionRate = 100f; x.Lifetime = 0.3f; x.Gravity = 1f; x.Drag = 0.5f; });
        // These 1.2 s span four lifetimes, so the count has levelled off and start-up allocations
        // fall before the measurement.
        Frames(60);
        long before = AllocationMeter.Start();
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
