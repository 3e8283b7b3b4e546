/*
 * Follows mouse and finger input from the hit test to the widget that receives it, and checks the
 * draw order that decides who is on top. Pad pairs a touch area, which can be hit, with a
 * PointerProbe, which journals the events it gets along with their positions and deltas.
 * TouchDown, TouchMove and TouchUp act for one finger; several changes that must share a frame go
 * through a single Frame call. The last test measures memory allocation and runs its frames by
 * hand.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.UI;

public sealed class PointerEventTests : UiTest
{
    private PointerProbe Pad(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var r = Box(name, x, y, w, h, parent);
        r.SceneObject.AddComponent<UiTouchArea>();
        return r.SceneObject.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// The pad covers 100 to 300 by 100 to 200 in canvas units. Two points lie 10 units inside
    /// opposite corners and two lie 10 units beyond the right and lower edges, so a wrong scale
    /// makes one of them miss.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void HitTestingFollowsTheCanvasScale(int w, int h)
    {
        SetWindow(w, h);
        var pad = Pad("Pad", 100, 100, 200, 100);
        var ui = Rt.GetSystem<UiSystem>();
        // An empty frame lets the UI take in the new window size and widget before it is queried.
        Frame(_ => { });
        Assert.Same(pad.GetComponent<Graphic>(), ui.HitTest(Px(110, 110)));
        Assert.Same(pad.GetComponent<Graphic>(), ui.HitTest(Px(290, 190)));
        Assert.Null(ui.HitTest(Px(310, 150)));
        Assert.Null(ui.HitTest(Px(150, 90)));
    }

    [Fact]
    public void DragAndReleaseGoToThePressedWidgetEvenAfterThePointerLeavesIt()
    {
        var pad = Pad("Pad", 0, 0, 200, 200);
        var other = Pad("Other", 400, 0, 200, 200);
        // The press binds finger 3 to the pad until release. Moving over the other widget
        // redirects nothing, and as the release is not over the pad, no click follows.
        TouchDown(3, Px(100, 100));
        TouchMove(3, Px(110, 100));
        TouchMove(3, Px(500, 100));
        TouchUp(3, Px(500, 100));
        Assert.Equal(new[] { "Pad.down", "Pad.drag", "Pad.drag", "Pad.up" }, pad.Journal);
        Assert.Empty(other.Journal);
        Assert.Equal(3, pad.Last!.PointerId);
        Assert.Equal(Px(100, 100), pad.Last.PressPosition);
    }

    [Fact]
    public void DeltaIsTheMovementSinceThePreviousEventInWindowPixels()
    {
        // The canvas scale is 1.5 here, so a delta given in canvas units would read 8 where 12 is
        // expected.
        SetWindow(1920, 1080);
        var pad = Pad("Pad", 0, 0, 600, 600);
        var start = new Vector2(100, 900);
        TouchDown(0, start);
        TouchMove(0, start + new Vector2(12, 0));
        // A frame without movement raises no event, so it adds no zero entry to the deltas.
        Frame(_ => { });
        TouchMove(0, start + new Vector2(12, -30));
        Assert.Equal(new[] { Vector2.Zero, new Vector2(12, 0), new Vector2(0, -30) }, pad.Deltas);
        Assert.Equal(start + new Vector2(12, -30), pad.LastPosition);
    }

    [Fact]
    public void TopMostTargetWinsAndNonTargetsAndInactivePanelsLetThePointerThrough()
    {
        // Both pads cover the same area. The later one is drawn on top and receives the first
        // press.
        var back = Pad("Back", 0, 0, 400, 400);
        var front = Pad("Front", 0, 0, 400, 400);
        TouchDown(0, Px(50, 50));
        TouchUp(0, Px(50, 50));
        Assert.Equal(new[] { "Front.down", "Front.up", "Front.click" }, front.Journal);
        Assert.Empty(back.Journal);

        front.GetComponent<UiTouchArea>()!.RaycastTarget = false;
        Click(Px(50, 50));
        Assert.Equal("Back.click", back.Journal[^1]);

        // With both pads inactive the click reaches nobody, so both journals keep the three
        // entries of their own earlier click.
        back.SceneObject.SetActive(false);
        front.GetComponent<UiTouchArea>()!.RaycastTarget = true;
        front.SceneObject.SetActive(false);
        Click(Px(50, 50));
        Assert.Equal(3, back.Journal.Count);
        Assert.Equal(3, front.Journal.Count);
    }

    [Fact]
    public void EventGoesToTheNearestParentThatHandlesIt()
    {
        var pad = Pad("Joystick", 0, 0, 400, 400);
        var ring = Box("Ring", 100, 100, 100, 100, pad.Transform);
        // The ring can be hit but handles no pointer events, so the press climbs to the pad above
        // it in the hierarchy.
        ring.SceneObject.AddComponent<UiImage>();
        TouchDown(0, Px(150, 150));
        Assert.Equal(new[] { "Joystick.down" }, pad.Journal);
    }

    [Fact]
    public void ClickNeedsTheReleaseOverTheSameWidget()
    {
        var a = Pad("A", 0, 0, 100, 100);
        var b = Pad("B", 200, 0, 100, 100);
        TouchDown(0, Px(50, 50));
        TouchUp(0, Px(250, 50));
        // The release reports the last movement to the pressed widget, but clicks nothing.
        Assert.Equal(new[] { "A.down", "A.drag", "A.up" }, a.Journal);
        Assert.Empty(b.Journal);
    }

    [Fact]
    public void FingersAreTrackedApartAndTheMouseCountsUnlessItActsAsAFinger()
    {
        var left = Pad("Left", 0, 0, 300, 300);
        var right = Pad("Right", 900, 0, 300, 300);
        // Both fingers act within the same frame, so the tracking must keep a separate pressed
        // widget and position for each of them.
        Frame(s => { s.TouchDown(0, Px(100, 100)); s.TouchDown(1, Px(1000, 100)); });
        Frame(s => { s.TouchMove(0, Px(120, 100)); s.TouchMove(1, Px(1000, 150)); });
        Frame(s => { s.TouchUp(0, Px(120, 100)); s.TouchUp(1, Px(1000, 150)); });
        Assert.Equal(new[] { "Left.down", "Left.drag", "Left.up", "Left.click" }, left.Journal);
        Assert.Equal(new[] { "Right.down", "Right.drag", "Right.up", "Right.click" }, right.Journal);

        Frame(s => { s.SetPointer(Px(1000, 100)); s.SetMouseButton(0, true); });
        Frame(s => s.SetMouseButton(0, false));
        Assert.Equal(PointerEventData.MouseId, right.Last!.PointerId);
        Assert.Equal("Right.click", right.Journal[^1]);

        // The mouse now reports as finger 0 instead of MouseId. The first four journal entries
        // belong to the real finger, which is why they are skipped.
        Input.State.MouseActsAsTouch = true;
        Frame(s => { s.SetPointer(Px(100, 100)); s.SetMouseButton(0, true); });
        Frame(s => s.SetMouseButton(0, false));
        Assert.Equal(0, left.Last!.PointerId);
        Assert.Equal(new[] { "Left.down", "Left.up", "Left.click" }, left.Journal.Skip(4));
    }

    [Fact]
    public void PressCameraIsTheMainCameraAtThePress()
    {
        var pad = Pad("Pad", 0, 0, 200, 200);
        var eye = Rt.CreateObject("Eye", Vector3.Zero, Quaternion.Identity);
        // The tag marks this camera as the main one, and the event must carry that same instance.
        eye.Tag = Camera.MainCameraTag;
        var cam = eye.AddComponent<Camera>();
        TouchDown(0, Px(50, 50));
        Assert.Same(cam, pad.LastCamera);
    }

    /// <summary>
    /// A finger counts only while it is down, whereas the mouse counts by hovering without a press.
    /// An id that has not been used gives false.
    /// </summary>
    [Fact]
    public void PointerOverUiIsKnownPerPointer()
    {
        Pad("Pad", 0, 0, 200, 200);
        var ui = Rt.GetSystem<UiSystem>();
        TouchDown(4, Px(50, 50));
        Assert.True(ui.IsPointerOverUi(4));
        TouchUp(4, Px(50, 50));
        Frame(s => s.SetPointer(Px(500, 500)));
        Assert.False(ui.IsPointerOverUi(PointerEventData.MouseId));
        Assert.False(ui.IsPointerOverUi(4));
        Frame(s => s.SetPointer(Px(20, 20)));
        Assert.True(ui.IsPointerOverUi(PointerEventData.MouseId));
        Assert.False(ui.IsPointerOverUi(7));
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndHierarchyDepthFirst()
    {
        var a = Box("A", 0, 0, 10, 10).SceneObject.AddComponent<UiImage>();
        var a1 = Box("A1", 0, 0, 10, 10, a.Transform).SceneObject.AddComponent<UiText>();
        var b = Box("B", 0, 0, 10, 10).SceneObject.AddComponent<UiImage>();
        var overlay = Rt.CreateObject("Overlay", Vector3.Zero, Quaternion.Identity).AddComponent<Canvas>();
        overlay.SortOrder = 5;
        var top = Box("Top", 0, 0, 10, 10, overlay.Transform).SceneObject.AddComponent<UiImage>();
        var under = Rt.CreateObject("Under", Vector3.Zero, Quaternion.Identity).AddComponent<Canvas>();
        under.SortOrder = -1;
        var bottom = Box("Bottom", 0, 0, 10, 10, under.Transform).SceneObject.AddComponent<UiImage>();
        var ui = Rt.GetSystem<UiSystem>();
        // No frame has run since the widgets were made, so the list is rebuilt by hand. Canvases
        // go by SortOrder, from -1 up to 5, and within one a parent comes directly before its
        // children: A, A1, then B.
        ui.RebuildDrawList();
        Assert.Equal(new Graphic[] { bottom, a, a1, b, top }, ui.DrawList);
        // Hiding A takes its child A1 out of the list too.
        a.SceneObject.SetActive(false);
        ui.RebuildDrawList();
        Assert.Equal(new Graphic[] { bottom, b, top }, ui.DrawList);
    }

    [Fact]
    public void SteadyFramesWithAFingerDraggingAllocateNothing()
    {
        var track = Box("Track", 100, 100, 600, 40);
        track.SceneObject.AddComponent<UiImage>();
        var slider = track.SceneObject.AddComponent<UiSlider>();
        var label = Box("Label", 0, 0, 600, 40, track.Transform).SceneObject.AddComponent<UiText>();
        label.Text = "Sensitivity";
        label.RaycastTarget = false;
        var ui = Rt.GetSystem<UiSystem>();
        TouchDown(0, Px(150, 120));
        // Repeats the steps of a frame directly. Going through Frame would need a lambda capturing
        // i, and that allocation would be counted against the UI.
        void Drag(int i)
        {
            Input.State.NewFrame();
            Input.State.TouchMove(0, Px(150 + i % 400, 120));
            Input.State.SetPointer(Px(150 + i % 400, 120));
            Rt.Tick(Dt);
            ui.RebuildDrawList();
            label.Arrange();
        }
        // The first 20 frames absorb one-time costs such as growing buffers. Only the 60 frames
        // after them are measured, on the current thread, so the UI work has to stay on it.
        for (int i = 0; i < 20; i++) Drag(i);
        long before = AllocationMeter.Start();
        for (int i = 20; i < 80; i++) Drag(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the drag really moved the slider, since frames that did nothing would also
        // allocate nothing.
        Assert.True(slider.Value > 0f);
    }
}
