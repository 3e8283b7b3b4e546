/*
 * Checks what a touch tap acts on: how far it reaches, on which layers, and that press and release
 * must fall on the same object. The helpers place keys relative to the camera and turn world
 * positions into pointer positions, one frame for the press and one for the release.
 * Canvas.LastClickedArea carries the pressed object from one to the other, so several tests watch
 * it between the two frames. The last test covers the continue button under keyboard control
 * instead.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class TapTests : InteractFixture
{
    private Vector3 Eye => Camera.Main!.Transform.Position;

    /// <summary>
    /// Distance runs along +Z from the camera, and side shifts the key along X. The radius of 0.2
    /// is what the tests' distances and gaps are worked out from.
    /// </summary>
    private SceneObject KeyAhead(int number, float distance, float side = 0f, int layer = InteractLayer)
    {
        var key = KeyAt(Eye + new Vector3(side, 0, distance), number);
        key.GetComponent<SphereCollider>()!.Radius = 0.2f;
        key.Layer = layer;
        return key;
    }

    private void Pointer(Vector3 world, bool down)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        Input.State.NewFrame();
        Input.State.SetPointer(new Vector2(p.X, p.Y));
        Input.State.SetMouseButton(0, down);
        Rt.Tick(Dt);
    }

    /// <summary>
    /// Takes two positions so that a test can press on one object and release over another.
    /// </summary>
    private void Tap(Vector3 down, Vector3 up)
    {
        Pointer(down, true);
        Pointer(up, false);
    }

    /// <summary>
    /// The reach lies between 2.4 and 3.0. For 2.4 the key's centre goes to 2.59, which puts its
    /// near side at 2.39, just inside 2.5. Layer 11 fails at a distance that works on the
    /// interaction layer.
    /// </summary>
    [Theory]
    [InlineData(2.0f, InteractLayer, true)]
    [InlineData(2.4f, InteractLayer, true)]
    [InlineData(3.0f, InteractLayer, false)]
    [InlineData(2.0f, 11, false)]
    public void ATapReachesTwoAndAHalfUnitsOnTheInteractionLayers(float distance, int layer, bool taken)
    {
        BuildScene(ControllerType.Mobile);
        Frames(2);
        // The volume's near side is what the ray meets, so it stands a radius beyond the distance.
        var key = KeyAhead(1, distance + 0.2f - 0.01f, layer: layer);
        Frames(2);
        Tap(key.Transform.Position, key.Transform.Position);
        Assert.Equal(taken, key.IsDestroyed);
    }

    [Fact]
    public void OnlyAReleaseOverThePressedObjectActsAndAMissDoesNotForgetIt()
    {
        BuildScene(ControllerType.Mobile);
        Frames(2);
        var a = KeyAhead(1, 1.5f, -0.4f);
        var b = KeyAhead(2, 1.5f, 0.4f);
        Frames(2);
        Tap(a.Transform.Position, b.Transform.Position);
        Assert.False(a.IsDestroyed || b.IsDestroyed);
        Assert.Same(a, Canvas.LastClickedArea);

        var empty = Eye + new Vector3(0, 0.8f, 2f);
        // Pressing on nothing leaves the earlier pressed object remembered, so a release over it
        // still takes it.
        Pointer(empty, true);
        Assert.Same(a, Canvas.LastClickedArea);
        Pointer(a.Transform.Position, false);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void APartOfAComposedModelTapsItsInteractable()
    {
        BuildScene(ControllerType.Mobile);
        Frames(2);
        // The camera stands inside the door's volume, so the ray meets only the leaf.
        var door = DoorAt(Eye + new Vector3(0, -0.7f, 0.8f));
        var leaf = new SceneObject("Leaf", Rt, door.Transform) { Layer = InteractLayer };
        leaf.Transform.LocalPosition = new Vector3(0, 0, 0.4f);
        leaf.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 0.1f) });
        Frames(60);
        // Half a unit above the leaf's centre is still on the leaf, which reaches one unit up. The
        // leaf has no script of its own, so the tap must find the door through its parent.
        var at = leaf.Transform.Position + new Vector3(0, 0.5f, 0);
        Tap(at, at);
        Assert.True(door.GetComponent<DoorScript>()!.isOpened);
    }

    [Fact]
    public void AfterANoteOpensAReleaseAloneDoesNothing()
    {
        BuildScene(ControllerType.Mobile);
        Frames(2);
        var note = KeyAhead(0, 1.5f);
        // Turns a ready-made key into a note: the key script goes, the item type changes and a
        // note script takes its place.
        Rt.Destroy(note.GetComponent<KeyScript>());
        note.GetComponent<ItemScript>()!.itemType = ItemType.Note;
        note.AddComponent(new NoteScript { noteText = "x" });
        // Half a unit aside, the two volumes of radius 0.2 do not overlap, so the tap on the note
        // cannot meet this key.
        var key = KeyAhead(3, 1.5f, 0.5f);
        Frames(2);
        Tap(note.Transform.Position, note.Transform.Position);
        Assert.True(note.GetComponent<NoteScript>()!.isReading);
        Assert.Null(Canvas.LastClickedArea);
        Assert.Equal("TAP TO CLOSE", Canvas.Button_Close_Note_Text.Text);
        Pointer(key.Transform.Position, false);
        Assert.False(key.IsDestroyed);
    }

    [Fact]
    public void TheContinueButtonCapturesTheCursorAgainOnKeyboardControl()
    {
        BuildScene();
        Frames(2);
        Input.State.NewFrame();
        Press(Key.Escape);
        Rt.Tick(Dt);
        Assert.True(Input.CursorVisible);
        // No frame runs between this call and the checks, so they see what the call itself did.
        // isPaused is still true at that point.
        Canvas.Click_Continue();
        Assert.False(Input.CursorVisible);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Assert.True(Canvas.isPaused);
    }
}
