/*
 * Runs small scenes frame by frame to check how the interact control reaches the objects around
 * the player and what each kind of item does with it. A test builds the scene, places items with
 * trigger volumes, calls Settle so the physics step can notice the overlaps, and then sends a
 * release with UseKey or raw input. Results are read from the item scripts, the player, the canvas
 * and the list of started sounds. Heard returns only what started since its last call, so a bare
 * call to it before an action throws earlier sounds away.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class DispatchTests : InteractFixture
{
    /// <summary>
    /// Press and release are stepped by hand here instead of through UseKey, because the door has
    /// to be checked between the two: still closed while the key is down, open on the frame it goes
    /// up.
    /// </summary>
    [Fact]
    public void KeyboardPromptShowsInRangeAndOnlyTheReleaseActs()
    {
        BuildScene();
        var door = DoorAt(new Vector3(0, 1, 1));
        Settle();
        var item = door.GetComponent<ItemScript>()!;
        Assert.True(item.playerInRange);
        Assert.Equal(ItemScript.InteractPrompt, Warning);

        Frames(60);
        Input.State.NewFrame();
        Press(Key.E);
        Rt.Tick(Dt);
        Assert.False(door.GetComponent<DoorScript>()!.isOpened);
        Input.State.NewFrame();
        Release(Key.E);
        Rt.Tick(Dt);
        Assert.True(door.GetComponent<DoorScript>()!.isOpened);

        // Twenty units back is far outside the door's 1.5 volume, so the range flag and the prompt
        // must both clear. The later use then has to leave the door open, where a use in range
        // could have closed it.
        Player.Transform.Position = new Vector3(0, 0.1f, -20);
        Settle();
        Assert.False(item.playerInRange);
        Assert.Equal("", Warning);
        Frames(60);
        UseKey();
        Assert.True(door.GetComponent<DoorScript>()!.isOpened);
    }

    [Fact]
    public void ThePadsInteractButtonUsesLikeTheKey()
    {
        BuildScene();
        var door = DoorAt(new Vector3(0, 1, 1));
        Settle();
        Frames(60);
        // NewFrame comes before the button change so that this tick sees the change as new. The
        // press alone must not open the door, only the release in the next frame.
        Input.State.NewFrame();
        Input.State.SetGamepadButton(GamepadButton.X, true);
        Rt.Tick(Dt);
        Assert.False(door.GetComponent<DoorScript>()!.isOpened);
        Input.State.NewFrame();
        Input.State.SetGamepadButton(GamepadButton.X, false);
        Rt.Tick(Dt);
        Assert.True(door.GetComponent<DoorScript>()!.isOpened);
    }

    /// <summary>
    /// The player stands where the keyboard test was in range, but with Mobile controls the volume
    /// must not set playerInRange, show a prompt or pass on a key release.
    /// </summary>
    [Fact]
    public void TouchControlIgnoresTheVolumes()
    {
        BuildScene(ControllerType.Mobile);
        var door = DoorAt(new Vector3(0, 1, 1));
        Settle();
        Frames(60);
        UseKey();
        Assert.False(door.GetComponent<ItemScript>()!.playerInRange);
        Assert.Equal("", Warning);
        Assert.False(door.GetComponent<DoorScript>()!.isOpened);
    }

    [Fact]
    public void OneReleaseActsOnEveryVolumeAndLeavingOneHidesTheSharedPrompt()
    {
        BuildScene();
        // Both volumes cover the player, the key's with radius 0.6 and the kit's with radius 1, so
        // a single release has to reach both. The kit adds 50, which takes health from 40 to 90.
        var key = KeyAt(new Vector3(0.3f, 0.5f, 0), 4);
        var medKit = Item("MedKit", ItemType.MedKit, new Vector3(-0.3f, 0.5f, 0));
        Settle();
        Player.Health = 40;
        UseKey();
        Assert.True(key.IsDestroyed);
        Assert.True(medKit.IsDestroyed);
        Assert.Equal([4], Player.Keys_Grabbed);
        Assert.Equal(90, Player.Health);

        var a = KeyAt(new Vector3(0.3f, 0.5f, 0), 1);
        var b = KeyAt(new Vector3(-0.3f, 0.5f, 0), 2);
        Settle();
        Assert.Equal(ItemScript.InteractPrompt, Warning);
        // Moving one key away fires its exit while the player is still inside the other's volume.
        // The prompt is shared and not counted per item, so it goes blank although b stays in
        // range.
        a.Transform.Position = new Vector3(0, 0, 30);
        Settle();
        Assert.True(b.GetComponent<ItemScript>()!.playerInRange);
        Assert.Equal("", Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFlashlightPickUpSwitchesOnThePlayersFlashlight(bool playerHasOne)
    {
        // Stays null when the player has no flashlight, and that picks which set of assertions
        // runs below.
        FlashLightScript? light = null;
        BuildScene(extra: () =>
        {
            if (!playerHasOne) return;
            var o = new SceneObject("PlayerFlashlight");
            var lamp = (Light)o.AddComponent(new Light { Enabled = false });
            // Lamp and script both start disabled, so finding the script enabled later proves that
            // the pick-up did it.
            light = (FlashLightScript)o.AddComponent(new FlashLightScript { target = Look.Transform, aimPoint = Look.Transform, Light = lamp, Enabled = false });
            Player.FlashLight = light;
        });
        var pickUp = Item("Flashlight", ItemType.Flashlight, new Vector3(0, 0.8f, 0.5f));
        Settle();
        Heard();
        UseKey();
        // Without a flashlight to switch on, the pick-up is not used up: it stays in the scene and
        // a line goes to the log.
        Assert.Equal(playerHasOne, pickUp.IsDestroyed);
        if (light is not null)
        {
            Assert.True(light.Enabled);
            Assert.True(light.isGrabbed);
            Assert.Equal(["grab"], Heard());
        }
        else Assert.Contains(Log.Recent(), l => l.Contains("the player has no flashlight"));
        Frames(5);
    }

    /// <summary>
    /// A kit adds 50 and health stops at 100: 30 gives 80, while 60 and 99 both end at 100. At
    /// exactly 100 the kit is refused, so it stays in place and makes no sound.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(99, 100, true)]
    [InlineData(60, 100, true)]
    [InlineData(30, 80, true)]
    public void MedKitHealsBelowFullHealthOnly(int health, int after, bool used)
    {
        BuildScene();
        var kit = Item("MedKit", ItemType.MedKit, new Vector3(0, 0.5f, 0.5f));
        Settle();
        Player.Health = health;
        Heard();
        UseKey();
        Assert.Equal(after, Player.Health);
        Assert.Equal(used, kit.IsDestroyed);
        Assert.Equal(used ? ["grab"] : [], Heard());
    }

    [Fact]
    public void KeysAreCarriedAsNumbersAndDuplicatesAreKept()
    {
        BuildScene();
        // The two keys lie 0.3 on either side of the player with volumes of 0.6, so one release
        // collects both, and the equal numbers must give two entries in the list.
        var first = KeyAt(new Vector3(0, 0.5f, 0.3f), 3);
        var second = KeyAt(new Vector3(0, 0.5f, -0.3f), 3);
        var door = DoorAt(new Vector3(0, 1, 1), locked: true, key: 3);
        Settle();
        // Fetched before the use, because the key object is destroyed by it and the flag is read
        // afterwards.
        var script = first.GetComponent<KeyScript>()!;
        UseKey();
        Assert.True(script.isGrabbed);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.Equal([3, 3], Player.Keys_Grabbed);
        // The door heard the same release before or after the keys went into the list.
        Run(1.2f);
        // If the first release only rattled the door, this one unlocks it. The 0.6 seconds that
        // follow cover the half second between unlocking and opening.
        UseKey();
        Run(0.6f);
        Assert.True(door.GetComponent<DoorScript>()!.isOpened);
    }

    [Fact]
    public void NoteReadsHidesAndComesBackAndStopsBlinking()
    {
        BuildScene();
        var note = Item("Note", ItemType.Note, new Vector3(0, 0.8f, 0.5f), 1f, new NoteScript { noteText = "They are in the walls." });
        var model = (MeshRenderer)note.AddComponent(new MeshRenderer());
        // The script hides and shows the renderer it is given here, which is how the model can
        // vanish while the note object itself stays alive.
        note.GetComponent<NoteScript>()!.meshRenderer = model;
        var blink = (BlinkEffect)note.AddComponent(new BlinkEffect());
        Settle();
        // Set by hand so that the null check below proves that opening the note clears it.
        Canvas.LastClickedArea = note;
        // The second round shows that closing restores everything needed to read again. There is
        // no Settle between the rounds, so the note must take the very next release.
        for (int round = 0; round < 2; round++)
        {
            UseKey();
            var script = note.GetComponent<NoteScript>()!;
            Assert.True(script.isReading);
            Assert.True(Canvas.Panel_Note.ActiveSelf);
            Assert.Equal("They are in the walls.", Canvas.Panel_Note_Text.GetComponent<UiText>()!.Text);
            Assert.Equal(GameCanvas.CloseNoteCaption, Canvas.Button_Close_Note_Text.Text);
            Assert.False(model.Enabled);
            // The volume is off while the note is open, yet the next release still has to close
            // it.
            Assert.False(note.GetComponent<SphereCollider>()!.Enabled);
            Assert.Null(Canvas.LastClickedArea);
            Assert.False(Motor.Enabled);
            Assert.Same(script, Canvas.CurrentNote);

            UseKey();
            Assert.False(script.isReading);
            Assert.False(Canvas.Panel_Note.ActiveSelf);
            Assert.True(model.Enabled);
            Assert.True(note.GetComponent<SphereCollider>()!.Enabled);
            Assert.True(Motor.Enabled);
            Assert.Equal(0f, blink.speed);
        }
        // Interaction sets the blink speed to zero at once, and the effect must have switched
        // itself off by the end of this wait.
        Run(0.6f);
        Assert.False(blink.Enabled);
    }

    [Fact]
    public void PlankFliesOffStopsBlinkingAndGoesAfterTwoSeconds()
    {
        BuildScene();
        // Kinematic and without gravity, the plank hangs in place until it is used. The use has to
        // reverse both settings, or it would never fall.
        var plank = Item("Plank", ItemType.WoodToBreak, new Vector3(0, 1f, 0.8f), 1f,
            new Rigidbody { IsKinematic = true, UseGravity = false }, new BoxCollider { Size = new Vector3(1.2f, 0.15f, 0.05f) });
        var blink = AddBlink(plank);
        Settle();
        Heard();
        UseKey();
        var body = plank.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        // With its solid collider off, the falling plank no longer bumps into the things around
        // it.
        Assert.False(plank.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0f, blink.speed);
        Assert.Contains("wood", Heard());
        var start = plank.Transform.Position;
        // The checks at 1.9 and 2.1 seconds bracket the two-second life. The first also needs the
        // plank alive to see that it has dropped and is spinning.
        Run(1.9f);
        Assert.False(plank.IsDestroyed);
        Assert.True(plank.Transform.Position.Y < start.Y - 0.5f, $"the plank stayed at {plank.Transform.Position}");
        Assert.NotEqual(Vector3.Zero, body.AngularVelocity);
        Run(0.2f);
        Assert.True(plank.IsDestroyed);
    }

    [Fact]
    public void LadderIsPutOnlyAtItsAreaAndForGood()
    {
        BuildScene(extra: () =>
        {
            // The holding point hangs under the look transform, so whatever is placed by it
            // follows the view. Its half scale differs from the area's scale, which helps the
            // later check tell the two apart.
            var point = new SceneObject("LadderPoint", Rt, Look.Transform);
            point.Transform.LocalPosition = new Vector3(0.3f, -0.4f, 0.8f);
            point.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            Player.LadderPointInCamera = point;
        });
        var area = Item("PutArea", ItemType.LadderPuttingArea, new Vector3(0, 1, -0.5f));
        area.Transform.EulerAngles = new Vector3(0, 90, 10);
        area.Transform.LocalScale = new Vector3(1, 2, 1);
        Settle();
        // With no ladder in hand, using the area must leave it there for later.
        UseKey();
        Assert.False(area.IsDestroyed);

        var ladder = Item("Ladder", ItemType.Ladder, new Vector3(0, 1, 0.5f), 1f, new LadderScript(), new BoxCollider { Size = new Vector3(0.5f, 3, 0.1f) });
        var blink = AddBlink(ladder);
        Settle();
        // The area is moved out of reach first, because one release acts on every volume around
        // the player and could otherwise pick up the ladder and put it down in one go.
        area.Transform.Position = new Vector3(10, 1, 0);
        Settle();
        UseKey();
        Assert.Same(ladder, Player.Carrying_Ladder);
        Assert.Same(Look.Transform, ladder.Transform.Parent);
        Assert.False(ladder.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(ladder.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(0f, blink.speed);

        area.Transform.Position = new Vector3(0, 1, -0.5f);
        Settle();
        UseKey();
        Assert.True(area.IsDestroyed);
        // Once put, the ladder leaves the camera and takes the area's position and its scale of
        // (1, 2, 1), so nothing from the carried pose remains. The area is used up.
        Assert.Null(ladder.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, -0.5f), ladder.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 1), ladder.Transform.LocalScale);
        Assert.True(ladder.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(ladder.GetComponent<LadderScript>()!.isPut);
        Assert.Null(Player.Carrying_Ladder);

        // Calling Interact directly skips range and key, so this shows that the ladder itself
        // refuses to be picked up again.
        ladder.GetComponent<ItemScript>()!.Interact();
        Assert.Null(Player.Carrying_Ladder);
    }

    [Fact]
    public void BoxIsCarriedOneAtATimeAndDroppedFromAnywhere()
    {
        BuildScene();
        SceneObject MakeBox(string name, Vector3 at)
            => Item(name, ItemType.Box, at, 1f, new Rigidbody(), new BoxScript(), new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        // A volume smaller than the reach of the carry: the held box is out of range of its holder.
        var box = Item("Box", ItemType.Box, new Vector3(0, 0.5f, 1.2f), 0.3f, new Rigidbody(), new BoxScript(), new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        Settle();
        Run(1f);
        // Called directly because the box is about 1.2 away and its volume of 0.3 does not reach
        // the player.
        box.GetComponent<ItemScript>()!.Interact();
        var script = box.GetComponent<BoxScript>()!;
        Assert.True(script.isHolding);
        Assert.True(Player.isHoldingBox);
        Assert.Same(Look.Transform, box.Transform.Parent);
        Assert.True(box.GetComponent<Rigidbody>()!.IsKinematic);

        var other = MakeBox("Other", new Vector3(5, 0.2f, 0));
        Settle();
        Heard();
        // A second box is refused while one is held, and silently: no grab sound may start.
        other.GetComponent<ItemScript>()!.Interact();
        Assert.False(other.GetComponent<BoxScript>()!.isHolding);
        Assert.Empty(Heard());

        Settle();
        Assert.False(box.GetComponent<ItemScript>()!.playerInRange);
        // The held box is out of its own range here, so the release has to reach it through the
        // fact that it is being held. Otherwise the player could not put it down.
        UseKey();
        Assert.False(script.isHolding);
        Assert.False(Player.isHoldingBox);
        Assert.Null(box.Transform.Parent);
        // Taken right after the drop, so a lower height a second later shows that the body is
        // moved by physics again and not left kinematic.
        float y = box.Transform.Position.Y;
        Run(1f);
        Assert.True(box.Transform.Position.Y < y, "the dropped box did not fall");
    }
}
