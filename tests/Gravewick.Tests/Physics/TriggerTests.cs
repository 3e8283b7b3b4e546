/*
 * Tests which enter and exit messages trigger volumes raise, and to whom. A test places a zone and
 * a visitor, attaches probes through Listen, runs frames so that the overlap is noticed, and then
 * compares the journals, where zone+player means the zone heard the player enter and zone-player
 * that it left. The cases in between switch off, destroy or deactivate one side to pin down when a
 * visit counts as ended.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    private readonly List<string> journal = new();

    /// <summary>
    /// The probe must be attached before the frame in which the overlap is found, or its journal
    /// misses that message.
    /// </summary>
    private PhysicsProbe Listen(SceneObject o)
    {
        var p = o.AddComponent<PhysicsProbe>();
        p.Journal.Clear();
        return p;
    }

    private SceneObject Zone(Vector3 pos) => Box("zone", pos, new Vector3(2, 2, 2), trigger: true);

    /// <summary>A visitor of each kind that can set off a trigger volume.</summary>
    public static TheoryData<string> Visitors => new() { "dynamic", "kinematic", "character" };

    /// <summary>
    /// pos is the middle of the visitor's body whatever its kind. A character's origin is at its
    /// feet, so it is created 0.9 lower, and a body gets no gravity so that it stays where it is
    /// put.
    /// </summary>
    private SceneObject Visitor(string kind, Vector3 pos)
    {
        if (kind == "character") return Walker(pos - new Vector3(0, 0.9f, 0)).SceneObject;
        var o = Ball("visitor", pos, 0.3f);
        Body(o, kinematic: kind == "kinematic", gravity: false);
        return o;
    }

    private void Place(SceneObject visitor, Vector3 pos)
    {
        // Move takes a displacement, not a target. For a goal of (0.5, 1, 0) with the feet at (10,
        // 0.1, 0), the target feet are (0.5, 0.1, 0) and the move is (-9.5, 0, 0). Other visitors
        // are set down at the goal directly.
        if (visitor.GetComponent<CharacterController>() is { } cc) cc.Move(pos - new Vector3(0, 0.9f, 0) - visitor.Transform.Position);
        else visitor.Transform.Position = pos;
    }

    [Theory]
    [MemberData(nameof(Visitors))]
    public void EnterAndLeaveReachBothObjectsOncePerVisit(string kind)
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var visitor = Visitor(kind, new Vector3(10, 1, 0));
        var zp = Listen(zone);
        var vp = Listen(visitor);
        Frames(2);
        Place(visitor, new Vector3(0.5f, 1, 0));
        Frames(3);
        // A shift within the volume: the visit goes on, so neither journal may gain an entry.
        Place(visitor, new Vector3(0.2f, 1, 0));
        Frames(2);
        Place(visitor, new Vector3(10, 1, 0));
        Frames(2);
        Assert.Equal(new[] { $"zone+{visitor.Name}", $"zone-{visitor.Name}" }, zp.Journal);
        Assert.Equal(new[] { $"{visitor.Name}+zone", $"{visitor.Name}-zone" }, vp.Journal);
    }

    /// <summary>
    /// Neither object has a rigidbody or a controller, so the overlap has no side that can set off
    /// the volume.
    /// </summary>
    [Fact]
    public void StaticColliderInAStaticVolumeRaisesNothing()
    {
        var zone = Zone(Vector3.Zero);
        var zp = Listen(zone);
        Box("crate", Vector3.Zero, Vector3.One);
        Frames(3);
        Assert.Empty(zp.Journal);
    }

    /// <summary>
    /// While the volume is off no exit is raised. If the player is still inside when it comes back,
    /// the visit simply continues without a second enter; if the player has gone, the exit arrives
    /// then.
    /// </summary>
    [Theory]
    [InlineData(false, "zone+player")]
    [InlineData(true, "zone+player,zone-player")]
    public void SwitchingTheVolumeOffIsNotLeavingIt(bool walkAwayMeanwhile, string expected)
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var zp = Listen(zone);
        var player = Walker(Vector3.Zero);
        Frames(2);
        var volume = zone.GetComponent<BoxCollider>()!;
        volume.Enabled = false;
        Frames(3);
        // The position is set while the volume is off, so the departure can be noticed no earlier
        // than its return.
        if (walkAwayMeanwhile) player.Transform.Position = new Vector3(10, 0, 0);
        volume.Enabled = true;
        Frames(3);
        Assert.Equal(expected, string.Join(",", zp.Journal));
    }

    [Fact]
    public void SwitchingTheVisitorOffIsNotLeavingEither()
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var zp = Listen(zone);
        var player = Walker(Vector3.Zero);
        Frames(2);
        player.Enabled = false;
        Frames(3);
        player.Enabled = true;
        Frames(3);
        Assert.Equal(new[] { "zone+player" }, zp.Journal);
    }

    /// <summary>
    /// The collider stays enabled while its body is off, so the crate must neither leave nor enter
    /// again when the body returns.
    /// </summary>
    [Fact]
    public void SwitchingTheBodyOffLeavesItsColliderInside()
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var zp = Listen(zone);
        var crate = Body(Box("crate", new Vector3(0, 1, 0), new Vector3(0.5f)), gravity: false);
        Frames(2);
        crate.Enabled = false;
        Frames(3);
        crate.Enabled = true;
        Frames(3);
        Assert.Equal(new[] { "zone+crate" }, zp.Journal);
    }

    /// <summary>
    /// The enter from before the destruction must remain the last entry on both sides: a destroyed
    /// partner produces no exit.
    /// </summary>
    [Theory]
    [InlineData("zone")]
    [InlineData("player")]
    public void DestroyingEitherSideRaisesNothingAfterwards(string destroyed)
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var zp = Listen(zone);
        var player = Walker(Vector3.Zero);
        var pp = Listen(player.SceneObject);
        Frames(2);
        Rt.Destroy(destroyed == "zone" ? zone : player.SceneObject);
        Frames(3);
        Assert.Equal(new[] { "zone+player" }, zp.Journal);
        Assert.Equal(new[] { "player+zone" }, pp.Journal);
    }

    [Fact]
    public void MessagesReachDisabledBehavioursButNotInactiveObjects()
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var zp = Listen(zone);
        // Disabling the probe leaves its object active, and that is enough for the message to
        // arrive.
        zp.Enabled = false;
        Walker(Vector3.Zero);
        Frames(2);
        Assert.Equal(new[] { "zone+player" }, zp.Journal);
    }

    [Theory]
    [InlineData("visitor")]
    [InlineData("visitor's parent")]
    public void AnObjectSwitchedOffByAnEarlierMessageOfTheStepHearsNothing(string switchedOff)
    {
        var zone = Zone(new Vector3(0, 1, 0));
        var zp = Listen(zone);
        var holder = Rt.CreateObject("holder", Vector3.Zero, Quaternion.Identity);
        var player = Walker(new Vector3(10, 0, 0));
        player.Transform.SetParent(holder.Transform);
        var pp = Listen(player.SceneObject);
        // Runs inside the zone's own enter message, before the player's turn. Deactivating the
        // player or its parent at that point must cancel the message still due to the player in
        // the same step.
        zp.OnEnter = _ => (switchedOff == "visitor" ? player.SceneObject : holder).SetActive(false);
        Frames(2);
        player.Move(new Vector3(-10, 0, 0));
        Frames(2);
        Assert.Equal(new[] { "zone+player" }, zp.Journal);
        Assert.Empty(pp.Journal);
    }

    [Fact]
    public void ProjectileTriggerOnAFlyingBodyFindsTheTarget()
    {
        var target = Box("demon", new Vector3(0, 1, 5), Vector3.One);
        target.Tag = "Aioff";
        var shot = Rt.CreateObject("shot", new Vector3(0, 1, 0), Quaternion.Identity);
        var box = shot.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f);
        box.IsTrigger = true;
        var rb = Body(shot, gravity: false);
        var sp = Listen(shot);
        // An impulse of 10 on a mass of 1 gives a speed of 10, so in 50 steps of 0.02 seconds the
        // shot covers about 10 units and passes the target, whose near face is at z = 4.5.
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);
        Frames(50);
        // The first entry alone is compared, so a later exit from the target does not matter.
        Assert.Equal("shot+demon", sp.Journal.FirstOrDefault());
        Assert.True(shot.Transform.Position.Z > 5f, "a trigger flies through what it touches");
    }
}
