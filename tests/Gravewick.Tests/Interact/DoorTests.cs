/*
 * Drives doors through TryToOpen directly, without the player or a key press, and checks their
 * timing, locks, clips and neighbours. Run moves time between tries, because a door ignores tries
 * that come within a second of the last one. Sounds tell an ignored try from a refused one: an
 * ignored try is silent, a locked door rattles. The last test covers a drawer driven by an
 * animator instead of clips.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class DoorTests : InteractFixture
{
    private (DoorScript door, ClipPlayer clips) Door(Vector3 at, bool locked = false, int key = 0, bool message = false, bool left = false)
    {
        var o = DoorAt(at, locked, key, message);
        var door = o.GetComponent<DoorScript>()!;
        // Set after the object is built but before any frame or try, so the side is known when a
        // clip is chosen.
        door.leftDoor = left;
        return (door, o.GetComponent<ClipPlayer>()!);
    }

    [Fact]
    public void AnUnlockedDoorTakesOneTryASecondAndClosesByItsClipBackward()
    {
        BuildScene();
        var (door, clips) = Door(new Vector3(0, 1, 2));
        Frames(60);
        Heard();
        door.TryToOpen();
        Assert.True(door.isOpened);
        Assert.Equal(["door_open"], Heard());
        var state = clips[DoorScript.RightClip];
        Assert.Equal(1f, state.Speed);
        Assert.True(state.IsPlaying);

        // Half a second after opening, the try is dropped without a sound. The next one comes 1.1
        // seconds after the opening and closes the door.
        Run(0.5f);
        door.TryToOpen();
        Assert.True(door.isOpened);
        Assert.Empty(Heard());

        Run(0.6f);
        door.TryToOpen();
        Assert.False(door.isOpened);
        Assert.Equal(["door_close"], Heard());
        Assert.Equal(-1f, state.Speed);
        // Closing starts from the clip's end, wherever the opening swing stood.
        Assert.True(state.Time > 0.9f, $"the closing swing started at {state.Time}");
    }

    [Fact]
    public void TheLeftDoorPlaysTheLeftClip()
    {
        BuildScene();
        var (door, clips) = Door(new Vector3(0, 1, 2), left: true);
        Frames(60);
        door.TryToOpen();
        Assert.True(clips[DoorScript.LeftClip].IsPlaying);
        Assert.False(clips[DoorScript.RightClip].IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALockedDoorRattlesWithoutItsKeyAndWarnsOnlyWhenAsked(bool message)
    {
        BuildScene();
        // At z = 6 the door's 1.5 volume does not reach the player, so no interact prompt can show
        // up in Warning and an empty text really means no lock message.
        var (door, _) = Door(new Vector3(0, 1, 6), locked: true, key: 5, message: message);
        // Key 4 does not fit a door that needs 5, so holding some key is not enough.
        Player.Grab_Key(4);
        Frames(60);
        Heard();
        door.TryToOpen();
        Assert.Equal(["rattle"], Heard());
        Assert.Equal(message ? DoorScript.LockedMessage : "", Warning);
        Run(0.5f);
        door.TryToOpen();
        Assert.Empty(Heard());
        Run(0.6f);
        door.TryToOpen();
        Assert.Equal(["rattle"], Heard());
        Assert.True(door.isLocked);
        Assert.False(door.isOpened);
    }

    [Fact]
    public void TheKeyUnlocksAtOnceAndOpensHalfASecondLaterAndStaysForTheNextDoor()
    {
        BuildScene();
        var (door, _) = Door(new Vector3(0, 1, 6), locked: true, key: 5);
        // Twenty units away, so the first door cannot pass its try on to this one.
        var (second, _) = Door(new Vector3(20, 1, 6), locked: true, key: 5);
        var blink = door.GetComponent<BlinkEffect>()!;
        Player.Grab_Key(5);
        Frames(60);
        Heard();
        door.TryToOpen();
        Assert.False(door.isLocked);
        Assert.Equal(["unlock"], Heard());
        // The checks at 0.44 and 0.54 seconds bracket the half-second delay between unlocking and
        // opening.
        Run(0.44f);
        Assert.False(door.isOpened);
        Run(0.1f);
        Assert.True(door.isOpened);
        Assert.Equal(0f, blink.speed);
        Assert.Equal(["door_open"], Heard());

        second.TryToOpen();
        Run(0.6f);
        Assert.True(second.isOpened);
        // Opening two doors leaves the key in the list once, neither spent nor added again.
        Assert.Equal([5], Player.Keys_Grabbed);
    }

    [Fact]
    public void ADoubleDoorMovesTogether()
    {
        BuildScene();
        var (a, _) = Door(new Vector3(0, 1, 6));
        // The leaves are 1.6 apart, close enough for a try on one to move the other. The first try
        // goes to a and the second to b, so either leaf can lead.
        var (b, _) = Door(new Vector3(1.6f, 1, 6));
        Frames(60);
        a.TryToOpen();
        Assert.True(a.isOpened && b.isOpened);
        Run(1.1f);
        b.TryToOpen();
        Assert.False(a.isOpened || b.isOpened);
    }

    [Fact]
    public void TheUnlockedLeafOfAHalfLockedPairOpensAndTheOtherRattles()
    {
        BuildScene();
        var (open, _) = Door(new Vector3(0, 1, 6));
        var (locked, _) = Door(new Vector3(1.6f, 1, 6), locked: true, key: 9, message: true);
        Frames(60);
        Heard();
        // The try is passed to the neighbour, which answers by its own lock: it rattles and warns
        // without holding back the unlocked leaf.
        open.TryToOpen();
        Assert.True(open.isOpened);
        Assert.False(locked.isOpened);
        Assert.Contains("rattle", Heard());
        Assert.Equal(DoorScript.LockedMessage, Warning);
    }

    [Fact]
    public void OneUseMovesTheDoorAndAtMostOneNeighbour()
    {
        BuildScene();
        // Both others are near the middle door, too far from each other to pass the try on.
        var (middle, _) = Door(new Vector3(0, 1, 6));
        var (left, _) = Door(new Vector3(-3, 1, 6));
        var (right, _) = Door(new Vector3(3, 1, 6));
        Frames(60);
        middle.TryToOpen();
        Assert.True(middle.isOpened);
        // Exactly one side may move. Both neighbours are 3 from the middle, so passing the try to
        // every door in reach would open both and fail here.
        Assert.True(left.isOpened ^ right.isOpened);
    }

    [Fact]
    public void StateMachineDoorMirrorsIsClosed()
    {
        BuildScene();
        var o = new SceneObject("Hatch");
        var controller = new AnimatorController();
        // The full name is needed because this class has a method called Door, which hides the
        // type. The parameter must exist in the controller for the animator to hold its value.
        controller.Parameters.Add(new AnimatorParameter { Name = Gravewick.Game.Door.ClosedParameter, Type = AnimatorParameterType.Bool });
        var animator = (Animator)o.AddComponent(new Animator { Controller = controller });
        var hatch = (Drawer)o.AddComponent(new Drawer());
        // Lets the drawer start and copy its initial closed state to the animator before it is
        // read.
        Frames(2);
        Assert.True(animator.GetBool(Gravewick.Game.Door.ClosedParameter));
        hatch.Open();
        Assert.False(animator.GetBool(Gravewick.Game.Door.ClosedParameter));
        hatch.Close();
        Assert.True(hatch.isClosed && animator.GetBool(Gravewick.Game.Door.ClosedParameter));
    }
}
