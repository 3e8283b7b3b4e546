/*
 * Drives the focus with simulated keys and pad buttons, and checks which control UiNavigation
 * reports as focused and which buttons were pressed. Button records its name in the shared pressed
 * list when clicked, and Column lays out the usual four targets. Press and Pad spend one frame
 * down and one frame up, so that a following press is seen as new. Tap leaves the key held until
 * Release.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.UI;

/// <summary>The keyboard and pad focus: moving, pressing, skipping what cannot be reached.</summary>
public sealed class NavigationTests : UiTest
{
    private readonly List<string> pressed = new();

    private UiButton Button(string name, float x, float y, Transform? parent = null)
    {
        var r = Box(name, x, y, 200, 60, parent);
        r.SceneObject.AddComponent<UiImage>();
        var b = r.SceneObject.AddComponent<UiButton>();
        b.OnClick.AddListener(() => pressed.Add(name));
        return b;
    }

    private UiNavigation Nav => Rt.GetSystem<UiSystem>().Navigation;

    /// <summary>
    /// Use this alone only where the held state matters, since a key left down does not count as a
    /// fresh press in the next frame.
    /// </summary>
    private void Tap(Key key) => Frame(s => s.SetKey(key, true));

    private void Release(Key key) => Frame(s => s.SetKey(key, false));

    private void Press(Key key)
    {
        Tap(key);
        Release(key);
    }

    private void Pad(GamepadButton button)
    {
        Frame(s => s.SetGamepadButton(button, true));
        Frame(s => s.SetGamepadButton(button, false));
    }

    // A column of three buttons, top to bottom, and one to the right of the middle.
    private (UiButton top, UiButton middle, UiButton bottom, UiButton side) Column()
    {
        var top = Button("Top", 500, 500);
        var middle = Button("Middle", 500, 400);
        var bottom = Button("Bottom", 500, 300);
        var side = Button("Side", 850, 400);
        // Runs a frame after the buttons are created, before any test sends input to them.
        Frames(1);
        return (top, middle, bottom, side);
    }

    [Fact]
    public void ArrowsMoveTheFocusToTheNearestControlThatWayAndEnterPressesIt()
    {
        var (top, middle, bottom, side) = Column();
        Assert.Null(Nav.Focused);
        // With nothing focused yet, the first arrow only picks a starting control, here the top
        // one, and does not move on from it.
        Press(Key.Down);
        Assert.Same(top, Nav.Focused);
        Press(Key.Down);
        Assert.Same(middle, Nav.Focused);
        Assert.Equal(SelectionState.Focused, middle.State);
        Assert.Equal(middle.FocusedColor, middle.GetComponent<UiImage>()!.Tint);
        Press(Key.Right);
        Assert.Same(side, Nav.Focused);
        Assert.Equal(SelectionState.Normal, middle.State);
        // Left returns from the side button to the middle, so the following Down reaches the
        // bottom.
        Press(Key.Left);
        Press(Key.Down);
        Assert.Same(bottom, Nav.Focused);
        // Nothing lies below the bottom button, so the focus stays there instead of wrapping as
        // Tab does.
        Press(Key.Down);
        Assert.Same(bottom, Nav.Focused);
        Press(Key.Enter);
        Assert.Equal(["Bottom"], pressed);
    }

    [Fact]
    public void ThePadsCrossStickAndAWorkLikeTheKeys()
    {
        var (top, middle, _, _) = Column();
        Pad(GamepadButton.DPadDown);
        Assert.Same(top, Nav.Focused);
        // Positive LeftY means down. Holding the stick over for two frames must count as one step,
        // so the focus stops at the middle button and does not run on to the bottom.
        Frame(s => s.SetGamepadAxis(GamepadAxis.LeftY, 0.9f));
        Frame(s => s.SetGamepadAxis(GamepadAxis.LeftY, 0.9f));
        Assert.Same(middle, Nav.Focused);
        Frame(s => s.SetGamepadAxis(GamepadAxis.LeftY, 0f));
        Pad(GamepadButton.A);
        Assert.Equal(["Middle"], pressed);
    }

    [Fact]
    public void TabWalksTheControlsInDrawingOrderAndWraps()
    {
        var (top, middle, bottom, side) = Column();
        var order = new List<Selectable?>();
        for (int i = 0; i < 5; i++)
        {
            Press(Key.Tab);
            order.Add(Nav.Focused);
        }
        Assert.Equal([top, middle, bottom, side, top], order);
        // Shift goes down in the same frame as Tab and must already reverse the direction: from
        // the top button the walk wraps backwards to the side button.
        Frame(s => { s.SetKey(Key.LeftShift, true); s.SetKey(Key.Tab, true); });
        Assert.Same(side, Nav.Focused);
        Frame(s => { s.SetKey(Key.LeftShift, false); s.SetKey(Key.Tab, false); });
    }

    [Fact]
    public void ControlsThatCannotBeReachedNeverTakeTheFocus()
    {
        var (top, middle, bottom, _) = Column();
        // Three different obstacles are set up: a disabled control, one opted out of navigation,
        // and one covered by a graphic. The cover spans 800 to 1100 by 350 to 510, so it hides the
        // whole side button.
        middle.Interactable = false;
        bottom.Navigable = false;
        // A panel drawn over the side button covers it, as an opened dialog covers the menu.
        var cover = Box("Cover", 800, 350, 300, 160);
        cover.SceneObject.AddComponent<UiImage>().RaycastTarget = true;
        Frames(1);
        // A set is enough because only the top button may turn up. A moment without focus would
        // add null and fail the comparison.
        var seen = new HashSet<Selectable?>();
        for (int i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            seen.Add(Nav.Focused);
        }
        Assert.Equal([top], seen);
    }

    [Fact]
    public void AFocusedControlThatGoesAwayHandsTheFocusOnToThePanelThatReplacesIt()
    {
        var panelA = Box("PanelA", 0, 0, 1280, 720).Transform;
        var panelB = Box("PanelB", 0, 0, 1280, 720).Transform;
        var first = Button("First", 500, 400, panelA);
        var second = Button("Second", 500, 400, panelB);
        panelB.SceneObject.SetActive(false);
        Frames(1);
        Press(Key.Down);
        Assert.Same(first, Nav.Focused);
        // Both panels change between frames. The focus must leave the hidden button and settle on
        // the one in the new panel without another key press.
        panelA.SceneObject.SetActive(false);
        panelB.SceneObject.SetActive(true);
        Frames(2);
        Assert.Same(second, Nav.Focused);
        Assert.False(first.IsFocused);
    }

    [Fact]
    public void LeftAndRightMoveAFocusedSliderAndEnterFlipsAFocusedToggle()
    {
        var sliderBox = Box("Slider", 400, 400, 300, 30);
        sliderBox.SceneObject.AddComponent<UiImage>();
        var slider = sliderBox.SceneObject.AddComponent<UiSlider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.Value = 5;
        var toggleBox = Box("Toggle", 400, 300, 40, 40);
        toggleBox.SceneObject.AddComponent<UiImage>();
        var toggle = toggleBox.SceneObject.AddComponent<UiToggle>();
        Frames(1);
        Press(Key.Down);
        Assert.Same(slider, Nav.Focused);
        // Two steps right and one left make one step net, from 5 to 6 on a range of 0 to 10. Down
        // is not used by the slider, so it still moves the focus on to the toggle.
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Left);
        Assert.Equal(6f, slider.Value, 3);
        Press(Key.Down);
        Assert.Same(toggle, Nav.Focused);
        Press(Key.Enter);
        // The toggle starts on, so one Enter turns it off.
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// A locked cursor means the game is being played, so arrows and Enter must neither take the
    /// focus nor press a button.
    /// </summary>
    [Fact]
    public void TheKeysStayTheGamesWhileTheCursorIsCaptured()
    {
        Column();
        Input.CursorLock = CursorLockMode.Locked;
        Press(Key.Down);
        Press(Key.Enter);
        Assert.Null(Nav.Focused);
        Assert.Empty(pressed);
        Input.CursorLock = CursorLockMode.None;
    }

    [Fact]
    public void EscapeAndThePadsBAreReportedAsGoingBackForOneFrame()
    {
        Column();
        // Escape stays held through the next frame, and so does B further down. CancelPressed must
        // report the moment of pressing and not the held state, or one press would go back several
        // times.
        Tap(Key.Escape);
        Assert.True(Nav.CancelPressed);
        Frames(1);
        Assert.False(Nav.CancelPressed);
        Frame(s => s.SetGamepadButton(GamepadButton.B, true));
        Assert.True(Nav.CancelPressed);
        Frame(s => s.SetGamepadButton(GamepadButton.B, true));
        Assert.False(Nav.CancelPressed);
    }
}
