/*
 * Tests how rigidbodies answer forces, gravity, kinematic switches, pausing and repeated runs.
 * Most tests drop a crate into a fresh runtime, act on it, and check its velocity at once or its
 * position after some frames. The expected numbers rest on a fixed step of 0.02 seconds with one
 * step per frame. Two larger scenes at the end compare whole runs for equality and measure that
 * steady stepping allocates nothing.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    /// <summary>
    /// Gravity is off unless asked for, so a crate moves through nothing but the forces a test
    /// applies. The default mass of 2 makes a missing division by mass show up in the results.
    /// </summary>
    private Rigidbody Crate(Vector3 pos, bool kinematic = false, bool gravity = false, float mass = 2f)
        => Body(Box("crate", pos, Vector3.One), kinematic, gravity, mass);

    /// <summary>
    /// With mass 2 and a step of 0.02, an impulse of 4 gives 4 / 2 = 2 and a velocity change of 4
    /// gives 4. A force of 100 gives 100 * 0.02 / 2 = 1, and an acceleration of 100 gives 100 *
    /// 0.02 = 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void ForceModesChangeVelocityByMassAndStep(ForceMode mode, float amount, float expectedSpeed)
    {
        var rb = Crate(Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Velocity is read before any frame runs: a force must take effect in the call itself.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        Frames(5);
        // Five frames of 0.02 seconds make 0.1 seconds of travel, compared to one decimal.
        Assert.Equal(expectedSpeed * 0.1f, rb.Transform.Position.X, 1);
    }

    [Fact]
    public void TorqueImpulseSpinsAboutItsAxis()
    {
        var rb = Crate(Vector3.Zero);
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.Impulse);
        Assert.True(rb.AngularVelocity.Y > 1f);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Frames(5);
        Assert.NotEqual(0f, rb.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// Strength falls in a straight line with the distance of the body's centre, as 1 - distance /
    /// 4: at 1 it is 0.75, at 2 it is 0.5, and at 4.5 it is held at zero instead of turning
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.75f)]    // a quarter of the radius away: three quarters strength
    [InlineData(2f, 0f, 0f, 0.5f)]
    [InlineData(4.5f, 0f, 0f, 0f)]     // outside the radius: untouched
    public void ExplosionFallsOffToZeroAtTheRadius(float x, float y, float z, float share)
    {
        var rb = Crate(new Vector3(x, y, z));
        rb.AddExplosionForce(500f, Vector3.Zero, 4f);
        // The blast acts as a force over one step on a mass of 2, so a share of 0.75 gives 500 *
        // 0.75 * 0.02 / 2 = 3.75.
        float expected = 500f * share * Time.FixedDeltaTime / 2f;
        Assert.Equal(expected, rb.Velocity.Length(), 3);
        if (share > 0f) Assert.True(Vector3.Dot(rb.Velocity, new Vector3(x, y, z)) > 0f, "pushed away from the centre");
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndGravity()
    {
        var rb = Crate(new Vector3(0, 3, 0), kinematic: true, gravity: true);
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        rb.AddExplosionForce(1000f, new Vector3(0, 2, 0), 5f);
        Frames(10);
        Assert.Equal(new Vector3(0, 3, 0), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void ForcesRightAfterLeavingKinematicTakeEffect()
    {
        var rb = Crate(new Vector3(0, 3, 0), kinematic: true);
        Frames(2);
        rb.IsKinematic = false;
        // The blast is 0.5 away with a radius of 1, so half of it arrives: 100 * 0.5 * 0.02 / 2 =
        // 0.5, above the 0.4 asked for below. No frame runs after the switch, so the body must
        // take forces immediately.
        rb.AddExplosionForce(100f, new Vector3(0, 3, -0.5f), 1f);
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        Assert.True(rb.Velocity.Z > 0.4f);
        Assert.True(rb.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void GravityFlagDecidesWhetherABodyFalls()
    {
        var falling = Crate(new Vector3(0, 5, 0), gravity: true);
        var floating = Crate(new Vector3(5, 5, 0), gravity: false);
        Frames(50);
        Assert.True(falling.Transform.Position.Y < 1f);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
    }

    [Fact]
    public void BodySwitchedFromKinematicToDynamicFallsAndLandsOnTheFloor()
    {
        Floor();
        var rb = Crate(new Vector3(0, 3, 0), kinematic: true, gravity: false);
        Frames(10);
        Assert.Equal(3f, rb.Transform.Position.Y);
        rb.IsKinematic = false;
        rb.UseGravity = true;
        Frames(100);
        // A unit crate resting on a floor whose top is at 0 has its centre at 0.5.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        // UseGravity stays on here, so the crate holding at 2 shows that the kinematic flag
        // overrides it.
        rb.IsKinematic = true;
        rb.Transform.Position = new Vector3(0, 2, 0);
        Frames(5);
        Assert.Equal(2f, rb.Transform.Position.Y);
    }

    [Fact]
    public void KinematicBodyParentedToAMovingObjectFollowsAndCarriesWhatItHits()
    {
        var camera = Rt.CreateObject("camera", new Vector3(0, 1, 0), Quaternion.Identity);
        var held = Crate(new Vector3(0, 1, 1), kinematic: true);
        held.Transform.SetParent(camera.Transform, true);
        var loose = Crate(new Vector3(3, 1, 1), gravity: false, mass: 1f);
        for (int i = 0; i < 50; i++)
        {
            camera.Transform.Position += new Vector3(0.05f, 0, 0);
            Frames(1);
        }
        Assert.Equal(new Vector3(2.5f, 1, 1).X, held.Transform.Position.X, 3);
        // The camera travels 50 * 0.05 = 2.5, which puts the held crate's front face at 3. The
        // loose crate's centre must then be near 3.5 or beyond, having started at 3.
        Assert.True(loose.Transform.Position.X > 3.4f, "the carried crate shoved the loose one");
    }

    [Fact]
    public void PausedGameMovesNothing()
    {
        var rb = Crate(new Vector3(0, 5, 0), gravity: true);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // The push is given before the pause, so the single frame after it also shows that the
        // velocity was kept.
        Time.TimeScale = 0f;
        Frames(20);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        Time.TimeScale = 1f;
        Frames(1);
        Assert.NotEqual(new Vector3(0, 5, 0), rb.Transform.Position);
    }

    [Fact]
    public void SameInputsGiveTheSameResult()
    {
        static Vector3[] Run()
        {
            var t = new Scene();
            return t.Pile();
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Deriving from the test base gives each run a runtime of its own, so nothing carries over
    /// from the first pile to the second.
    /// </summary>
    private sealed class Scene : PhysicsTest
    {
        public Vector3[] Pile()
        {
            Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Boxes and balls alternate, each 0.6 higher than the last and shifted sideways,
                // so they collide off centre and small differences in solving would show in the
                // final positions.
                var o = i % 2 == 0 ? Box($"b{i}", new Vector3(i * 0.13f, 1 + i * 0.6f, i * 0.07f), new Vector3(0.5f)) : Ball($"b{i}", new Vector3(i * 0.11f, 1 + i * 0.6f, 0), 0.25f);
                bodies.Add(Body(o));
            }
            bodies[0].AddExplosionForce(300f, new Vector3(0, 0.5f, 0.2f), 5f, 0.5f);
            Frames(120);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        // Awake bodies all move a little every step, so the volume has many movers to sort through.
        World.AllowSleeping = false;
        Floor();
        for (int i = 0; i < 10; i++) Body(Box($"b{i}", new Vector3(i, 2, 0), Vector3.One));
        Box("zone", Vector3.Zero, new Vector3(30, 5, 30), trigger: true);
        var cc = Walker(new Vector3(0, 0, 5));
        Frames(60);
        // The first walk sets up what later ones reuse; a few more let the compiler settle on the
        // final code of the step, whose tiering could otherwise allocate midway through the measure.
        for (int i = 0; i < 5; i++) Walk();
        long before = AllocationMeter.Start();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Calls the physics step directly instead of running frames, so the measurement covers the
        // controller's move and the step but not the rest of a frame.
        void Walk()
        {
            for (int i = 0; i < 20; i++)
            {
                cc.Move(new Vector3(0.02f, -0.05f, 0));
                World.FixedStep(0.02f);
            }
        }
    }
}
