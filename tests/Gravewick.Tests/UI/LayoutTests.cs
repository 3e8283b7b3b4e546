/*
 * Checks how anchors, pivots, local scale and the canvas scale turn into rectangles at several
 * window sizes. Widget takes the lower and upper anchors, the pivot, the anchored position and a
 * size that is added to the anchored span. Rect is read in canvas units with y going up, while
 * ScreenRect is in window pixels with y going down, so the two must not be mixed in one
 * comparison.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.UI;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// The scale is the square root of the width ratio times the height ratio against 1280 by 720.
    /// For 2560 by 720 that is the square root of 2 * 1, about 1.41421.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421f)] // twice as wide, same height: halfway in log scale
    [InlineData(1280, 1440, 1.41421f)]
    public void CanvasScaleBlendsWidthAndHeightRatios(int w, int h, float scale)
    {
        SetWindow(w, h);
        Assert.Equal(scale, Canvas.Scale, 4);
        Assert.Equal(w / scale, Canvas.Size.X, 0);
        Assert.Equal(h / scale, Canvas.Size.Y, 0);
    }

    /// <summary>
    /// At 1920 by 1080 the scale is 1.5, so the margin of 20 becomes 30 pixels and the size 300 by
    /// 75.
    /// </summary>
    public static TheoryData<int, int, Rect> TopRightBadge => new()
    {
        // A 200x50 badge pinned 20 units in from the top-right corner.
        { 1280, 720, new Rect(1280 - 20 - 200, 20, 200, 50) },
        { 1920, 1080, new Rect(1920 - 30 - 300, 30, 300, 75) },
    };

    [Theory]
    [MemberData(nameof(TopRightBadge))]
    public void PinnedWidgetKeepsItsCornerAtEveryWindowSize(int w, int h, Rect expectedScreen)
    {
        SetWindow(w, h);
        var badge = Widget("Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 50));
        var r = badge.ScreenRect;
        Assert.Equal(expectedScreen.X, r.X, 3);
        Assert.Equal(expectedScreen.Y, r.Y, 3);
        Assert.Equal(expectedScreen.Width, r.Width, 3);
        Assert.Equal(expectedScreen.Height, r.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void StretchedChildFollowsItsParentWithMargins(int w, int h)
    {
        SetWindow(w, h);
        // A bar across the bottom of the canvas, 80 units tall, with a label inset 10 units inside it.
        var bar = Widget("Bar", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 80));
        // Stretched over the whole bar, the size of -20 is the difference from the parent: 10
        // units off each side, leaving 80 - 20 = 60 in height.
        var label = Widget("Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20), bar.Transform);
        var size = Canvas.Size;
        Assert.Equal(new Rect(0, 0, size.X, 80), bar.Rect);
        var l = label.Rect;
        Assert.Equal(10f, l.X, 3);
        Assert.Equal(10f, l.Y, 3);
        Assert.Equal(size.X - 20, l.Width, 3);
        Assert.Equal(60f, l.Height, 3);
    }

    [Fact]
    public void LocalScaleShrinksWidgetAndChildrenAboutThePivot()
    {
        var panel = Box("Panel", 100, 100, 200, 100);
        // Moving the pivot to the middle puts the panel's centre at (100, 100). Halved about that
        // point it spans 50 to 150 by 75 to 125, and the child in its top-right corner shrinks to
        // 25, starting at (125, 100).
        panel.Pivot = new Vector2(0.5f, 0.5f);
        var child = Widget("Child", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50), panel.Transform);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(50, 75, 100, 50), panel.Rect);
        Assert.Equal(new Rect(125, 100, 25, 25), child.Rect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void SetScreenPositionPutsThePivotUnderThePoint(int w, int h)
    {
        SetWindow(w, h);
        var parent = Widget("Area", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(400, 400));
        var knob = Widget("Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), parent.Transform);
        // At 1280 by 720 this is (320, 432), with the parent's centre at (340, 360). The knob
        // therefore moves 20 units left and 72 down. The larger window scales both points alike
        // and gives the same offset.
        var target = new Vector2(w * 0.25f, h * 0.6f);
        knob.SetScreenPosition(target);
        var centre = knob.ScreenRect.Center;
        Assert.Equal(target.X, centre.X, 2);
        Assert.Equal(target.Y, centre.Y, 2);
        // The knob moved within its parent: the anchored position is in canvas units, up positive.
        Assert.True(knob.AnchoredPosition.Y < 0, "60% down the window is below the parent's centre");
    }
}
