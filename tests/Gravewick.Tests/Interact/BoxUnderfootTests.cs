/*
 * Checks that a held box does not push up the player who was standing on it, by picking it up,
 * waiting, and putting it down again.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class BoxUnderfootTests : InteractFixture
{
    [Fact]
    public void PickingUpTheBoxOneStandsOnDoesNotLiftThePlayerForEver()
    {
        BuildScene();
        var box = Item("Box", ItemType.Box, new Vector3(0, 0.25f, 0), 0.9f, new Rigidbody { Mass = 3 }, new BoxScript(), new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        Player.Transform.Position = new Vector3(0, 0.6f, 0);
        Run(1f);
        float standing = Player.Transform.Position.Y;
        UseKey();
        Assert.True(box.GetComponent<BoxScript>()!.isHolding);
        // A held box that still collided could keep lifting the player, so its collider must be
        // off until it is put down.
        Assert.False(box.GetComponent<BoxCollider>()!.Enabled);
        Run(3f);
        Assert.True(Player.Transform.Position.Y < standing + 0.1f, $"lifted from {standing} to {Player.Transform.Position.Y}");

        UseKey();
        Assert.True(box.GetComponent<BoxCollider>()!.Enabled);
        Run(2f);
        // Neither body may be pushed through the floor when the collider returns.
        Assert.True(Player.Transform.Position.Y > -0.1f && box.Transform.Position.Y > -0.1f, $"player at {Player.Transform.Position}, box at {box.Transform.Position}");
    }
}
