/*
 * Checks drawers and cabinets: locking, the throttle on repeated use, and when the item inside can
 * be reached. Tests either call Interact directly or stand the player near and press the use key
 * through UseKey. Heard returns the sounds since its last call, so a bare call clears the record
 * before the part under test. Opening starts a delay of about a second, after which the item's
 * trigger volume is switched on and the blink ends.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class ContainerTests : InteractFixture
{
    private (DrawerScript drawer, SceneObject item, BlinkEffect blink) Drawer(bool locked = false, int key = 0)
    {
        // The item inside is itself a key, with id 7, unrelated to the key that opens the drawer.
        var item = KeyAt(new Vector3(0, 0.6f, 0.2f), 7);
        var o = Item("Drawer", ItemType.Drawer, new Vector3(0, 0.6f, 0.6f), 1f,
            new DrawerScript { isLocked = locked, KeyID_ToOpen = key, itemInDrawer = item },
            Clips(DrawerScript.OpenClip, DrawerScript.CloseClip));
        var blink = AddBlink(o);
        return (o.GetComponent<DrawerScript>()!, item, blink);
    }

    [Fact]
    public void ALockedDrawerWarnsAtMostOnceASecond()
    {
        BuildScene();
        var (drawer, _, _) = Drawer(locked: true, key: 2);
        Frames(60);
        Heard();
        drawer.Interact();
        Assert.Equal(["rattle"], Heard());
        Assert.Equal(DoorScript.LockedMessage, Warning);
        // Clearing the warning lets the empty text below prove that the second try wrote nothing.
        Canvas.Hide_Warning();
        Run(0.5f);
        drawer.Interact();
        Assert.Empty(Heard());
        Assert.Equal("", Warning);
        // This brings the time since the first rattle to 1.1 s, past the limit of one second.
        Run(0.6f);
        drawer.Interact();
        Assert.Equal(["rattle"], Heard());
        Assert.Equal(DoorScript.LockedMessage, Warning);
        Assert.False(drawer.isOpened);
    }

    [Fact]
    public void TheKeyUnlocksADrawerForGood()
    {
        BuildScene();
        var (drawer, _, _) = Drawer(locked: true, key: 2);
        Player.Grab_Key(2);
        Frames(60);
        Heard();
        drawer.Interact();
        Assert.Equal(["unlock", "drawer"], Heard());
        Assert.True(drawer.isOpened);
        // This closes the drawer. The opening after it plays no "unlock", so the lock is gone for
        // good.
        drawer.Interact();
        Run(1.1f);
        drawer.Interact();
        Assert.Equal(["drawer", "drawer"], Heard());
        Assert.True(drawer.isOpened);
    }

    [Fact]
    public void ClosingIsImmediateAndReopeningWaitsForTheThrottle()
    {
        BuildScene();
        var (drawer, _, _) = Drawer();
        var clips = drawer.GetComponent<ClipPlayer>()!;
        Frames(60);
        drawer.Interact();
        Assert.True(clips.IsPlayingClip(DrawerScript.OpenClip));
        Run(0.2f);
        drawer.Interact();
        Assert.False(drawer.isOpened);
        Assert.True(clips.IsPlayingClip(DrawerScript.CloseClip));
        drawer.Interact();
        Assert.False(drawer.isOpened);
        // Now 1.1 s have passed since the first opening but only 0.9 s since the closing, and the
        // drawer opens again.
        Run(0.9f);
        drawer.Interact();
        Assert.True(drawer.isOpened);
    }

    [Fact]
    public void TheItemInADrawerIsReachableASecondAfterOpeningAndStaysSo()
    {
        BuildScene();
        var (drawer, item, blink) = Drawer();
        Frames(60);
        var volume = item.GetComponent<SphereCollider>()!;
        // The item's volume is off while the drawer is shut, so the player cannot pick it up
        // through the front.
        Assert.False(volume.Enabled);
        Assert.False(item.GetComponent<ItemScript>()!.playerInRange);
        drawer.Interact();
        Assert.Equal(0f, blink.speed);
        Run(0.9f);
        // The volume is still off at 0.9 s and on at 1.1 s, which brackets the one-second delay.
        Assert.False(volume.Enabled);
        Run(0.2f);
        Assert.True(volume.Enabled);
        Assert.False(blink.Enabled);
        Run(1.1f);
        drawer.Interact();
        Assert.False(drawer.isOpened);
        Settle();
        // Closing does not hide the item again, so the key can be taken from a shut drawer.
        Assert.True(volume.Enabled);
        Assert.True(item.GetComponent<ItemScript>()!.playerInRange);
        UseKey();
        Assert.Contains(7, Player.Keys_Grabbed);
    }

    [Fact]
    public void ACabinetOpensOnceAndRevealsItsItem()
    {
        BuildScene();
        var item = Item("MedKit", ItemType.MedKit, new Vector3(0, 0.8f, 0.3f));
        var o = Item("Cabinet", ItemType.Cabinet, new Vector3(0, 0.8f, 0.7f), 1f, new CabinetScript { itemInCabinet = item }, Clips(CabinetScript.OpenClip));
        var blink = AddBlink(o);
        var cabinet = o.GetComponent<CabinetScript>()!;
        Settle();
        Heard();
        UseKey();
        Assert.True(cabinet.isOpened);
        Assert.Equal(["cabinet"], Heard());
        // The cabinet's own volume goes off, so it can no longer be used and does not compete with
        // the item inside.
        Assert.False(o.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(o.GetComponent<ClipPlayer>()!.IsPlayingClip(CabinetScript.OpenClip));
        Assert.False(item.GetComponent<SphereCollider>()!.Enabled);
        // A direct second call must do nothing, shown by the lack of sound.
        cabinet.Open();
        Assert.Empty(Heard());
        Run(1.05f);
        Assert.True(item.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(blink.Enabled);
    }

    [Fact]
    public void AContainerWhoseItemWasTakenStillOpens()
    {
        BuildScene();
        var (drawer, item, _) = Drawer();
        Frames(60);
        // The item is destroyed before opening, so the delayed reveal meets an object that no
        // longer exists and must not fail.
        Rt.Destroy(item);
        drawer.Interact();
        Run(1.1f);
        Assert.True(drawer.isOpened);
    }
}
