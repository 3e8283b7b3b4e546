/*
 * Walks a character controller through small scenes and checks where it ends up, what it reports
 * and how it acts on other bodies. The scenes come from the base class's helpers; the tests then
 * call Move, directly or through Walk, and mostly run a frame after each move so that the rest of
 * the physics keeps pace. The controller's position is at its feet, so standing on the plain floor
 * means y near 0.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Physics;

public class CharacterControllerTests : PhysicsTest
{
    /// <summary>
    /// Metres per move, so 80 moves ask for 4 m and 120 for 6 m.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>
    /// Each move also presses down by fall, which keeps the controller in touch with the floor.
    /// Only the flags of the last move are returned, or None if frames is 0.
    /// </summary>
    private CollisionFlags Walk(CharacterController cc, Vector3 dir, int frames, float fall = -0.1f)
    {
        var flags = CollisionFlags.None;
        for (int i = 0; i < frames; i++)
        {
            flags = cc.Move(dir * Step + new Vector3(0, fall, 0));
            Frames(1);
        }
        return flags;
    }

    [Fact]
    public void SlidesAlongAWallAtFortyFiveDegrees()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 0.2f), rot: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var cc = Walker(Vector3.Zero);
        Walk(cc, Vector3.UnitZ, 120);
        var p = cc.Transform.Position;
        Assert.True(MathF.Abs(p.X) > 1.5f, $"slid sideways along the wall, at {p}");
        // Turned by 45 degrees, the wall follows z = 3 - x. The push along +Z slides the walker
        // towards negative x, where that line is 3 + |x|.
        Assert.True(p.Z < 3f + MathF.Abs(p.X), "stayed on the near side");
        Assert.Equal(0f, p.Y, 1);
    }

    [Fact]
    public void StopsAtAPerpendicularWallAndReportsItsSide()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 0.2f));
        var cc = Walker(Vector3.Zero);
        var flags = Walk(cc, Vector3.UnitZ, 80);
        var p = cc.Transform.Position;
        // The wall's centre less half its thickness and the controller's radius gives 2.5, well
        // short of the 4 m asked for.
        Assert.Equal(3f - 0.1f - 0.4f, p.Z, 1);
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        // Velocity follows the distance really covered: forward movement is still being asked for,
        // yet it reads zero.
        Assert.Equal(0f, cc.Velocity.Z, 2);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void ClimbsAStepNoHigherThanTheStepOffset(float height, bool climbs)
    {
        Floor();
        Box("step", new Vector3(0, height / 2, 3), new Vector3(4, height, 2));
        var cc = Walker(Vector3.Zero);
        Walk(cc, Vector3.UnitZ, 80);
        var p = cc.Transform.Position;
        // The step's near face is at z = 2, so a refused walker stops near 1.6 while one that
        // climbs gets close to 4.
        Assert.Equal(climbs, p.Z > 2.5f);
        Assert.InRange(p.Y, (climbs ? height : 0f) - 0.01f, (climbs ? height : 0f) + 0.05f);
    }

    [Fact]
    public void WalksUpAGentleSlopeButNotASteepOne()
    {
        Floor();
        // A negative turn about X lifts the far end, so the slopes rise along +Z, by 20 degrees
        // here and by 60 below.
        Box("gentle", new Vector3(-3, 0, 4), new Vector3(2, 0.2f, 6), rot: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 9));
        Box("steep", new Vector3(3, 0, 4), new Vector3(2, 0.2f, 6), rot: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 3));
        var gentle = Walker(new Vector3(-3, 0, 0));
        var steep = Walker(new Vector3(3, 0, 0));
        for (int i = 0; i < 100; i++)
        {
            gentle.Move(new Vector3(0, -0.1f, Step));
            steep.Move(new Vector3(0, -0.1f, Step));
            Frames(1);
        }
        var g = gentle.Transform.Position;
        var s = steep.Transform.Position;
        Assert.True(g.Z > 4.9f && g.Y > 0.4f, $"gentle slope climbed to {g}");
        Assert.True(s.Z < 3.9f && s.Y < 0.3f, $"steep slope refused at {s}");
    }

    [Fact]
    public void FallsOffALedgeAndLandsBelowWithoutTunnelling()
    {
        Floor(-5f);
        Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var cc = Walker(Vector3.Zero);
        float vy = 0f;
        bool leftGround = false;
        for (int i = 0; i < 150; i++)
        {
            // On the ground a steady -2 m/s holds the contact; in the air the speed builds up by
            // 15 m/s each second.
            vy = cc.IsGrounded ? -2f : vy - 15f * Dt;
            var flags = cc.Move(new Vector3(0, 0, Step) + new Vector3(0, vy * Dt, 0));
            if ((flags & CollisionFlags.Below) == 0) leftGround = true;
            Frames(1);
        }
        Assert.True(leftGround);
        Assert.Equal(-5f, cc.Transform.Position.Y, 1);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void FastFallDoesNotPassThroughAThinFloor()
    {
        Box("slab", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var cc = Walker(new Vector3(0, 10, 0));
        // Ten frames of falling at 60 m/s in a single move: testing only the end position could
        // miss a slab 0.1 m thick, so the way there has to be swept.
        cc.Move(new Vector3(0, -60f * Dt * 10, 0));
        Assert.Equal(0f, cc.Transform.Position.Y, 1);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void ReportsTheBoxItWalksIntoWithItsBodyAndDirection()
    {
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 2), Vector3.One);
        var rb = Body(crate, mass: 5f);
        var cc = Walker(Vector3.Zero);
        var probe = cc.SceneObject.AddComponent<PhysicsProbe>();
        Walk(cc, Vector3.UnitZ, 40);
        var hit = probe.Hits.First(h => h.collider.Name == "crate");
        Assert.Same(rb, hit.body);
        // The moves also press down on the floor; a clear Z part shows that this contact came from
        // walking forward.
        Assert.True(hit.dir.Z > 0.3f);
        Assert.Contains(probe.Hits, h => h.collider.Name == "floor" && h.body == null);
    }

    [Fact]
    public void PushingFromTheContactCallbackMovesTheBox()
    {
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 2), Vector3.One);
        var rb = Body(crate, mass: 1f);
        var cc = Walker(Vector3.Zero);
        var probe = cc.SceneObject.AddComponent<PhysicsProbe>();
        probe.OnHit = h =>
        {
            // Contacts pointing mostly downwards are left out, so standing on a box does not push
            // it along.
            if (h.Rigidbody is { IsKinematic: false } body && h.MoveDirection.Y >= -0.3f)
                body.AddForce(new Vector3(h.MoveDirection.X, 0, h.MoveDirection.Z) * 1.1f, ForceMode.Impulse);
        };
        Walk(cc, Vector3.UnitZ, 60);
        Assert.True(crate.Transform.Position.Z > 2.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void DynamicBodiesLandOnTheController()
    {
        Floor();
        var cc = Walker(Vector3.Zero);
        var ball = Ball("ball", new Vector3(0, 3, 0), 0.2f);
        Body(ball);
        Frames(100);
        // The ball rests on the controller's head: a height of 1.8 plus its own radius of 0.2.
        Assert.Equal(1.8f + 0.2f, ball.Transform.Position.Y, 1);
        // Once disabled, the controller must neither carry the ball nor move when told to.
        cc.Enabled = false;
        Frames(100);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 1);
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, cc.Transform.Position.X);
    }

    [Fact]
    public void PushesItselfOutOfABoxMovedIntoIt()
    {
        Floor();
        var cc = Walker(Vector3.Zero);
        Frames(1);
        // The box reaches from x = 0.3 to 0.9 and the controller's radius is 0.4, so they overlap
        // by 0.1. Even a zero move must clear that, leaving x at about -0.1.
        Box("door", new Vector3(0.6f, 1, 0), new Vector3(0.6f, 2, 2));
        cc.Move(Vector3.Zero);
        Assert.True(cc.Transform.Position.X < 0.3f - 0.4f + 0.01f, $"pushed out to {cc.Transform.Position}");
    }
}
