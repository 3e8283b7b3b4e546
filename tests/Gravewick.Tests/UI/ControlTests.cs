/*
 * Exercises the button, slider, toggle and dropdown through simulated input and direct property
 * writes, checking values, looks and raised events. Control builds a widget with an image and the
 * selectable on one object, and the tests aim at it in canvas units that Px turns into window
 * positions. Listeners collect values into a list, so a missing, repeated or unwanted event shows
 * up as a wrong sequence.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.UI;

public sealed class ControlTests : UiTest
{
    /// <summary>
    /// The image goes on before the selectable. It gives the control something to hit and is the
    /// graphic whose Tint the button tests read.
    /// </summary>
    private T Control<T>(string name, float x, float y, float w, float h) where T : Selectable, new()
    {
        var r = Box(name, x, y, w, h);
        r.SceneObject.AddComponent<UiImage>();
        return r.SceneObject.AddComponent<T>();
    }

    [Fact]
    public void ButtonCallsItsBoundMethodOnlyWhileInteractable()
    {
        var probe = Rt.CreateObject("Listener", Vector3.Zero, Quaternion.Identity).AddComponent<Probe>();
        var button = Control<UiButton>("Pause", 100, 100, 160, 60);
        button.OnClick.Calls.Add(new MethodBinding { Target = probe, Method = nameof(Probe.Ping) });
        Click(Px(150, 120));
        Assert.Equal(1, probe.Calls);

        // Disabling must both swallow the click, leaving the count at 1, and show at once in the
        // state and tint. Enabling it again restores the same binding without adding it anew.
        button.Interactable = false;
        Click(Px(150, 120));
        Assert.Equal(1, probe.Calls);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, button.GetComponent<UiImage>()!.Tint);

        button.Interactable = true;
        Click(Px(150, 120));
        Assert.Equal(2, probe.Calls);
    }

    [Fact]
    public void ButtonShowsHoverAndPressedLooks()
    {
        var button = Control<UiButton>("Play", 100, 100, 160, 60);
        var image = button.GetComponent<UiImage>()!;
        Frame(s => s.SetPointer(Px(150, 120)));
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.Tint);
        Frame(s => s.SetMouseButton(0, true));
        Assert.Equal(button.PressedColor, image.Tint);
        // The button is released and the pointer moved away in one frame, so the look must go from
        // pressed straight to normal without stopping at highlighted.
        Frame(s => { s.SetMouseButton(0, false); s.SetPointer(Px(600, 600)); });
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    /// <summary>
    /// The range is 0.1 to 3: 7 is cut to 3, -2 is raised to 0.1, and NaN, which fails ordinary
    /// comparisons, must also end at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 3f)]
    [InlineData(-2f, 0.1f)]
    [InlineData(float.NaN, 0.1f)]
    public void SliderValueStaysInItsRange(float set, float expected)
    {
        var slider = Control<UiSlider>("Sensitivity", 100, 100, 400, 30);
        slider.MinValue = 0.1f;
        slider.MaxValue = 3f;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void SliderRaisesItsEventOncePerChangeAndFollowsThePointer()
    {
        var slider = Control<UiSlider>("Sensitivity", 100, 100, 400, 30);
        slider.MinValue = 0f;
        slider.MaxValue = 4f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // The second write of the same value raises nothing, and neither does
        // SetValueWithoutNotify, so only one event is seen although the value is now 2.
        slider.Value = 1f;
        slider.Value = 1f;
        slider.SetValueWithoutNotify(2f);
        Assert.Equal(new[] { 1f }, seen);

        // The track runs from x 100 to 500 over a range of 0 to 4, so x 200 gives (200 - 100) /
        // 400 * 4 = 1. Moving to 900 overshoots the end and is held at 4, and the release at the
        // same place raises no further event.
        TouchDown(0, Px(200, 115));
        TouchMove(0, Px(900, 115));
        TouchUp(0, Px(900, 115));
        Assert.Equal(new[] { 1f, 1f, 4f }, seen);
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void ToggleFlipsOnClickAndReportsTheNewState()
    {
        var toggle = Control<UiToggle>("Sound", 100, 100, 40, 40);
        var mark = Box("Mark", 0, 0, 40, 40, toggle.Transform).SceneObject.AddComponent<UiImage>();
        toggle.Checkmark = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The toggle starts on, so the first click reports false and hides the checkmark.
        Click(Px(110, 110));
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(mark.Enabled);
    }

    /// <summary>
    /// With three options the valid indices are 0 to 2, so 5 is held at 2 and -1 at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    public void DropdownIndexStaysWithinTheOptions(int set, int expected)
    {
        var dropdown = Control<UiDropdown>("Difficulty", 100, 100, 300, 50);
        dropdown.Options.AddRange(new[] { "Easy", "Normal", "Hard" });
        dropdown.Value = set;
        Assert.Equal(expected, dropdown.Value);
    }

    [Fact]
    public void DropdownWithoutOptionsHoldsZeroAndShowsNothing()
    {
        var dropdown = Control<UiDropdown>("Difficulty", 100, 100, 300, 50);
        dropdown.CaptionText = dropdown.SceneObject.AddComponent<UiText>();
        dropdown.Value = 3;
        dropdown.RefreshShownValue();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText.Text);
    }

    [Fact]
    public void DropdownListOpensOnTopPicksAnOptionAndCloses()
    {
        var dropdown = Control<UiDropdown>("Difficulty", 100, 400, 300, 50);
        var caption = Box("Caption", 0, 0, 300, 50, dropdown.Transform).SceneObject.AddComponent<UiText>();
        // Keeps the caption from taking the pointer, so clicks land on the dropdown under it.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.Options.AddRange(new[] { "Easy", "Normal", "Hard" });
        // Skips the event but still updates the caption, as the next check shows.
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("Normal", caption.Text);
        // A full-canvas area created after the dropdown. It is no raycast target, so the clicks
        // below must pass through it.
        var cover = Box("Cover", 0, 0, 1280, 720).SceneObject.AddComponent<UiTouchArea>();
        cover.RaycastTarget = false;
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);

        Click(Px(200, 425));
        Assert.True(dropdown.IsExpanded);
        // The options hang below the control, one control-height each: "Hard" is the third.
        Click(Px(200, 400 - 2.5f * 50));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", caption.Text);
        Assert.Equal(new[] { 2 }, seen);

        // Opening the list again and clicking outside it closes it without choosing, so no second
        // event is recorded.
        Click(Px(200, 425));
        Click(Px(1000, 700));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, seen);
    }
}
