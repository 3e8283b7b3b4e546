/*
 * Tries a locked door with and without its key and follows the ShakableObject beside its
 * DoorScript. Without the key TryToOpen starts a shake at full strength, which then fades frame by
 * frame; with the key it must start none. A second test checks that the shipped door templates
 * carry the component.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Interact;

namespace Gravewick.Tests.Story;

/// <summary>A locked door shakes on its shakable object when tried without its key.</summary>
public sealed class DoorDreadTests : InteractFixture
{
    [Fact]
    public void ALockedDoorTriedWithoutItsKeyShakesAndSettles()
    {
        BuildScene();
        var o = DoorAt(new Vector3(0, 1, 6), locked: true, key: 5);
        var shaker = (ShakableObject)o.AddComponent(new ShakableObject());
        var door = o.GetComponent<DoorScript>()!;
        Frames(60);
        door.TryToOpen();
        // The first swing may go either way, so only its size is compared.
        Assert.Equal(ShakableObject.ShakeAmount, MathF.Abs(shaker.Amount));
        Frames(10);
        Assert.NotEqual(shaker.StartingPos, o.Transform.Position);
        Assert.True(MathF.Abs(shaker.Amount) < ShakableObject.ShakeAmount);

        Player.Grab_Key(5);
        Frames(60);
        float before = shaker.Amount;
        door.TryToOpen();
        Frames(1);
        // One frame's fading, a factor of 0.975, is all that may change. A new shake would have
        // put the amount back to full, far above the fifth or less that remains after 70 frames.
        Assert.Equal(before * 0.975f, shaker.Amount, 5);
    }

    [Theory]
    [InlineData("templates/interact/Door.json")]
    [InlineData("templates/interact/DoorLeft.json")]
    [InlineData("templates/interact/DoorHalf.json")]
    [InlineData("templates/interact/DoorHalfLeft.json")]
    [InlineData("templates/interact/LockedDoor.json")]
    public void EveryDoorOfTheKitCarriesItsShake(string template)
    {
        using var content = new Scenes.ContentRootScope(Scenes.ContentRootScope.RepoContent);
        BuildScene();
        var door = Templates.Instantiate(template, new Vector3(0, 0, 8), Quaternion.Identity);
        Assert.NotNull(door.GetComponent<ShakableObject>());
    }
}
