/*
 * Checks what text and image graphics compute before anything is drawn: font metrics, line
 * breaking, alignment, and the shape left visible by a partial fill. Text builds a 200-unit-high
 * box at font size 30, and the tests read the resulting lines back in canvas units. Fill results
 * are fractions of the widget's rectangle, from 0 to 1.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.UI;

public sealed class GraphicTests : UiTest
{
    private UiText Text(string s, float width, bool wrap = true)
    {
        var t = Box("Text", 0, 0, width, 200).SceneObject.AddComponent<UiText>();
        t.Text = s;
        t.FontSize = 30;
        t.Wrap = wrap;
        return t;
    }

    [Fact]
    public void ShippedFontIsReadWithRealWidths()
    {
        var metrics = UiFont.Default.Metrics;
        Assert.NotEqual("", metrics.FilePath);
        // Guards against a font read with one width for all characters, where M and i would come
        // out equal.
        Assert.True(metrics.Advance('M') > 2 * metrics.Advance('i'));
        Assert.InRange(metrics.Ascent, 0.5f, 1f);
        Assert.InRange(metrics.LineHeight, 1f, 1.5f);
    }

    [Fact]
    public void TruncatedFontFileIsRejectedAsInvalidData()
    {
        // The random name keeps runs at the same time from sharing a file, and the finally block
        // deletes it even when the assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"gw-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2 });
        try
        {
            Assert.Throws<InvalidDataException>(() => FontMetrics.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WrappedLinesFitTheWidthAndBreakBetweenWords()
    {
        var t = Text("Locked! Find the key before the demon finds you.", 220);
        Assert.True(t.LineCount > 1);
        for (int i = 0; i < t.LineCount; i++)
        {
            var line = t.GetLine(i);
            Assert.True(line.Width <= 220, $"line {i} is {line.Width} wide");
            // The space at a break must not start the next line, or wrapped text would look
            // indented.
            Assert.NotEqual(' ', (char)t.Codepoints[line.Start]);
            Assert.Equal(i * t.LineHeight, line.OffsetY, 3);
        }
        var single = Text("Locked! Find the key before the demon finds you.", 220, wrap: false);
        Assert.Equal(1, single.LineCount);
        Assert.True(single.GetLine(0).Width > 220);
    }

    /// <summary>
    /// Line breaks and offsets must not shift with the pixel size of the window, so the line
    /// measured before the resize has to equal the one after Arrange.
    /// </summary>
    [Fact]
    public void LayoutIsTheSameInCanvasUnitsAtAnyWindowHeight()
    {
        var t = Text("Press E to Interact\nCLOSE (E)", 150);
        int lines = t.LineCount;
        var first = t.GetLine(0);
        SetWindow(1920, 1080);
        t.Arrange();
        Assert.Equal(lines, t.LineCount);
        Assert.Equal(first, t.GetLine(0));
    }

    /// <summary>
    /// The factors say how much of the free space lies before the text: 0 puts it at the left or
    /// top, 0.5 splits the space evenly, 1 pushes it to the right or bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAlignment alignment, float fx, float fy)
    {
        var t = Text("60", 300);
        t.Alignment = alignment;
        var line = t.GetLine(0);
        Assert.Equal((300 - line.Width) * fx, line.OffsetX, 3);
        Assert.Equal((200 - t.LineHeight) * fy, line.OffsetY, 3);
    }

    /// <summary>
    /// The outline is the centre, the bottom midpoint, the corners passed, and the end of the
    /// sweep. A quarter passes one corner, giving 4 points; a half passes two, giving 5; a full
    /// turn passes four and returns to the bottom, giving 7. An empty fill has no outline.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 4)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 7)]
    public void RadialFillOutlineSweepsClockwiseFromTheBottom(float fill, int points)
    {
        var image = Box("Gauge", 0, 0, 100, 100).SceneObject.AddComponent<UiImage>();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = fill;
        Span<Vector2> outline = stackalloc Vector2[UiImage.MaxRadialPoints];
        int n = image.GetRadialOutline(outline);
        Assert.Equal(points, n);
        if (n == 0) return;
        Assert.Equal(new Vector2(0.5f, 0.5f), outline[0]);
        AssertNear(new Vector2(0.5f, 0f), outline[1]);
        // Clockwise from the bottom, a quarter turn ends at the left edge.
        if (fill == 0.25f) AssertNear(new Vector2(0f, 0.5f), outline[n - 1]);
        if (fill == 1f) AssertNear(new Vector2(0.5f, 0f), outline[n - 1]);
    }

    /// <summary>
    /// Origin 0 grows from the left. Origin 1 grows from the right, so a fill of 0.3 starts at 1 -
    /// 0.3 = 0.7. A fill of 1.7 is held at the full width.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 0f, 0.3f)]
    [InlineData(1, 0.3f, 0.7f, 0.3f)]
    [InlineData(0, 1.7f, 0f, 1f)]
    public void HorizontalFillShowsAStripFromItsOrigin(int origin, float fill, float x, float width)
    {
        var image = Box("Battery", 0, 0, 100, 20).SceneObject.AddComponent<UiImage>();
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        var part = image.FilledPart;
        Assert.Equal(x, part.X, 5);
        Assert.Equal(width, part.Width, 5);
        Assert.Equal(1f, part.Height);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
