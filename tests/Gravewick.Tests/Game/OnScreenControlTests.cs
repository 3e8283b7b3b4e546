/*
 * Exercises the on-screen joystick, the look pad and the invisible hit area by calling their
 * pointer handlers with made-up events. Build must run first to create the mobile controls, and a
 * frame passes before the first touch. Joystick tests measure base and stick against positions
 * read earlier, and outputs lie between -1 and 1. Pad tests also signal rendered frames, because
 * the pad drops its value when a finger rests.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class OnScreenControlTests : GameFixture
{
    private static readonly Vector2 Touch = new(200, 500);

    /// <summary>
    /// The press position is fixed at Touch, so a test describes a drag as Touch plus an offset in
    /// screen pixels.
    /// </summary>
    private static PointerEventData At(Vector2 screen, Vector2 delta = default)
        => new() { Position = screen, Delta = delta, PressPosition = Touch };

    private Vector2 BaseAt => Joystick.JoystickBase.GetComponent<RectLayout>()!.AnchoredPosition;
    private Vector2 StickAt => Joystick.Stick.GetComponent<RectLayout>()!.AnchoredPosition;

    /// <summary>
    /// The options are set after Build but before the first frame, so they are in place when the
    /// controls first run. The hide-on-release test depends on this: it expects a hidden stick
    /// after that frame.
    /// </summary>
    private void Held(Action<SimpleJoystick>? configure = null)
    {
        Build(ControllerType.Mobile);
        configure?.Invoke(Joystick);
        Frames(1);
    }

    [Fact]
    public void TouchThatSnapsUnderTheFingerGivesNoOutput()
    {
        Held();
        Joystick.OnPointerDown(At(Touch));
        Assert.Equal(0f, Joystick.HorizontalValue);
        Assert.Equal(0f, Joystick.VerticalValue);
        // Base and stick have both moved under the finger, so there is no distance between them to
        // report.
        Assert.Equal(BaseAt, StickAt);
    }

    [Fact]
    public void TouchWithoutSnappingDeflectsAtOnce()
    {
        Held(j => j.SnapsToFinger = false);
        var rest = StickAt;
        Joystick.OnPointerDown(At(Touch));
        Assert.NotEqual(rest, StickAt);
        Assert.True(Joystick.HorizontalValue != 0f || Joystick.VerticalValue != 0f);
    }

    /// <summary>
    /// The stick's range is 50, so 30 gives 30 / 50 = 0.6 and -20 gives -0.4. At 80 the output
    /// stops at 1. A movable base is then pulled along by the 30 beyond the range, which lets the
    /// stick follow the finger to 80; a fixed base holds the stick at 50.
    /// </summary>
    [Theory]
    [InlineData(30f, true, 0.6f, 0f, 30f)]
    [InlineData(80f, true, 1f, 30f, 80f)]
    [InlineData(80f, false, 1f, 0f, 50f)]
    [InlineData(-20f, true, -0.4f, 0f, -20f)]
    public void DragDeflectsWithinTheRangeAndPullsTheBaseBeyondIt(float dragRight, bool moveBase, float expectedH, float baseShift, float stickShift)
    {
        Held(j => j.MoveBase = moveBase);
        Joystick.OnPointerDown(At(Touch));
        var snappedBase = BaseAt;
        var snappedStick = StickAt;
        Joystick.OnDrag(At(Touch + new Vector2(dragRight, 0)));
        Assert.Equal(expectedH, Joystick.HorizontalValue, 4);
        Assert.Equal(0f, Joystick.VerticalValue, 4);
        Assert.Equal(baseShift, BaseAt.X - snappedBase.X, 3);
        Assert.Equal(stickShift, StickAt.X - snappedStick.X, 3);
    }

    [Fact]
    public void DraggingUpOnScreenGivesPositiveVertical()
    {
        Held();
        Joystick.OnPointerDown(At(Touch));
        // Screen y grows downwards, so -25 is an upward drag and must come out as +25 / 50.
        Joystick.OnDrag(At(Touch + new Vector2(0, -25)));
        Assert.Equal(0.5f, Joystick.VerticalValue, 4);
    }

    [Fact]
    public void VerticalOnlyStickIgnoresTheSidewaysPart()
    {
        Held(j => j.JoystickMoveAxis = ControlMovementDirection.Vertical);
        Joystick.OnPointerDown(At(Touch));
        var snapped = StickAt;
        // The sideways 30 is dropped before the output is worked out: vertical is 30 / 50 = 0.6,
        // not reduced for the diagonal.
        Joystick.OnDrag(At(Touch + new Vector2(30, -30)));
        Assert.Equal(0f, Joystick.HorizontalValue);
        Assert.Equal(0.6f, Joystick.VerticalValue, 4);
        Assert.Equal(snapped.X, StickAt.X);
    }

    [Fact]
    public void LiftingResetsBaseStickAndOutputAtOnce()
    {
        Held();
        // Taken before the touch, because the press already moves the base to the finger and
        // lifting must undo that as well as the drag.
        var restBase = BaseAt;
        var restStick = StickAt;
        Joystick.OnPointerDown(At(Touch));
        Joystick.OnDrag(At(Touch + new Vector2(90, 40)));
        Joystick.OnPointerUp(At(Touch + new Vector2(90, 40)));
        Assert.Equal(restBase, BaseAt);
        Assert.Equal(restStick, StickAt);
        Assert.Equal(0f, Joystick.HorizontalValue);
        Assert.Equal(0f, Joystick.VerticalValue);
    }

    [Fact]
    public void HideOnReleaseShowsTheStickOnlyWhileTouched()
    {
        Held(j => j.HideOnRelease = true);
        Assert.False(Joystick.Stick.SceneObject.ActiveSelf);
        Joystick.OnPointerDown(At(Touch));
        Assert.True(Joystick.Stick.SceneObject.ActiveSelf && Joystick.JoystickBase.SceneObject.ActiveSelf);
        Joystick.OnPointerUp(At(Touch));
        Assert.False(Joystick.JoystickBase.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TouchpadReportsTheMovementOfTheLastEventAndStopsOnARestingFinger()
    {
        Build(ControllerType.Mobile);
        Frames(1);
        Pad.OnPointerDown(At(Touch));
        Pad.OnDrag(At(Touch + new Vector2(12, -5), new Vector2(12, -5)));
        Assert.Equal(12f, Pad.HorizontalValue);
        // The pad reports the event's delta with y turned round, so -5 on screen reads as +5.
        Assert.Equal(5f, Pad.VerticalValue);
        // A single rendered frame without a new event keeps the value, since pointer events need
        // not arrive in every frame. After a few more the finger counts as resting and the output
        // drops to zero.
        Rt.NotifyRendered();
        Frames(1);
        Assert.Equal(12f, Pad.HorizontalValue);
        for (int i = 0; i < 3; i++) { Rt.NotifyRendered(); Frames(1); }
        Assert.Equal(0f, Pad.HorizontalValue);
        Assert.Equal(0f, Pad.VerticalValue);
    }

    [Theory]
    [InlineData(true, 0.95f)]
    [InlineData(false, 0f)]
    public void LiftingTheFingerCoastsWithInertiaOrStops(bool inertia, float keptPerFrame)
    {
        Build(ControllerType.Mobile);
        Pad.PreserveInertia = inertia;
        Frames(1);
        Pad.OnPointerDown(At(Touch));
        Pad.OnDrag(At(Touch, new Vector2(20, 0)));
        Pad.OnPointerUp(At(Touch));
        Assert.Equal(inertia ? 20f : 0f, Pad.HorizontalValue);
        // The step is given as 1/60 s, the frame length for which the kept share is stated: 20 *
        // 0.95 = 19 after one frame.
        Frames(1, 1f / 60f);
        Assert.Equal(20f * keptPerFrame, Pad.HorizontalValue, 3);
    }

    [Fact]
    public void EmptyGraphicCatchesPointersOverItsRectangle()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var area = new SceneObject("Area", Rt, root.Transform);
        area.AddComponent(new RectLayout { SizeDelta = new Vector2(300, 200) });
        var graphic = area.AddComponent<EmptyGraphic>();
        var ui = Rt.GetSystem<UiSystem>();
        // Called by hand because no frame has run to build the list before the hit test. The 300
        // by 200 area is centred on the screen, so (640, 360) falls inside it and (100, 100)
        // outside.
        ui.RebuildDrawList();
        Assert.Same(graphic, ui.HitTest(new Vector2(640, 360)));
        Assert.Null(ui.HitTest(new Vector2(100, 100)));
    }
}
