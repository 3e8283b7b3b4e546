/*
 * Checks the floor of last resort under a small ledge: it returns a fallen player to solid ground
 * and removes loose bodies that drop out of the level. BuildLedge replaces the fixture's usual
 * floor with one that ends two units from the origin. The tests then move the player or let bodies
 * fall, and read the Rescues and Removed counters, the final positions and the log.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class SafetyFloorTests : GameFixture
{
    /// <summary>
    /// Assigned inside the callback that BuildLedge hands to Build, so it is usable only after
    /// BuildLedge has returned.
    /// </summary>
    private SafetyFloor Floor = null!;

    /// <summary>A 4 × 4 floor around the origin with the void beyond, and the floor of last resort 5 units down.</summary>
    private void BuildLedge(Action? extra = null) => Build(floor: false, extra: () =>
    {
        // The box is one unit high and centred at -0.5, so its top lies at y = 0 and it covers -2
        // to 2 in x and z.
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
        Floor = (SafetyFloor)new SceneObject("SafetyFloor").AddComponent(new SafetyFloor { Height = -5f, Player = Player.SceneObject });
        extra?.Invoke();
    });

    [Fact]
    public void APlayerWhoWalksOffTheWorldIsPutBackWhereTheyLastStood()
    {
        BuildLedge();
        // Fifty frames of walking carry the player past the edge at z = 2; the two seconds after
        // release leave time for the fall and the rescue.
        Hold(Key.W, 50);
        Release(Key.W);
        Run(2f);

        Assert.Equal(1, Floor.Rescues);
        var p = Player.Transform.Position;
        // Back on the floor near the edge walked off, not at the start, and standing still.
        Assert.InRange(p.Z, 1.5f, 2.4f);
        Assert.InRange(p.Y, -0.05f, 0.1f);
        Assert.True(Body.IsGrounded);
        Assert.True(Motor.VerticalVelocity > -3f, $"still falling at {Motor.VerticalVelocity}");
        Assert.Contains(Log.Recent(), l => l.Contains("Player fell out of the level") && l.Contains("put back at ("));
    }

    [Fact]
    public void APlayerWhoNeverStoodIsPutBackAtTheStart()
    {
        BuildLedge();
        // Moved before the first frame runs, so this hovering point is the start the rescue must
        // return to, and the player has not yet touched the ground.
        Player.Transform.Position = new Vector3(0, 0.1f, 0);
        Frames(1);
        // Teleported into the void before ever touching the ground (a scripted move, a bad spawn).
        Player.Transform.Position = new Vector3(30, -100, 0);
        Frames(1);

        Assert.Equal(1, Floor.Rescues);
        Assert.Equal(new Vector3(0, 0.1f, 0), Player.Transform.Position);
    }

    [Fact]
    public void ALooseBodyBelowTheFloorIsRemovedAndOneOnTheGroundStays()
    {
        SceneObject falling = null!, resting = null!;
        BuildLedge(() =>
        {
            falling = new SceneObject("Falling") { Layer = BoxLayer };
            // At x = 10 there is nothing underneath, whereas the other box starts with its
            // underside at 0.05, just above the ledge.
            falling.Transform.Position = new Vector3(10, 1, 0);
            falling.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            falling.AddComponent<Rigidbody>();
            resting = new SceneObject("Resting") { Layer = BoxLayer };
            resting.Transform.Position = new Vector3(1, 0.3f, 1);
            resting.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            resting.AddComponent<Rigidbody>();
        });
        Run(3f);

        Assert.True(falling.IsDestroyed);
        Assert.False(resting.IsDestroyed);
        Assert.Equal(1, Floor.Removed);
        Assert.Contains(Log.Recent(), l => l.Contains("/Falling fell out of the level; removed"));
        Assert.Equal(0, Floor.Rescues);
    }
}
