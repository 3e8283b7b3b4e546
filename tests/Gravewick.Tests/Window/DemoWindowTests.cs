using System.Text.RegularExpressions;

namespace Gravewick.Tests.Window;

/// <summary>
/// The lighting demo in the real game window under Xvfb: what the player sees, what a click on
/// the HUD does, and the window keys. Positions are window pixels of the 1280x720 layout.
/// </summary>
public sealed partial class DemoWindowTests
{
    private const int Frames = 60;

    // The flashlight toggle's box in the HUD panel at the top right, and its check mark's centre.
    private const float ToggleX = 990, ToggleY = 74;

    private static readonly Lazy<PngImage> Untouched = new(() => WindowRun.Screenshot(Frames, null));

    // Wherever the swaying flashlight points in the first second, its cone covers this patch of the back wall.
    private static float SpotArea(PngImage i) => i.MeanBrightness(570, 320, 110, 70);

    [Fact]
    public void ConeIsBrightInTheDarkRoomAndTheHudTextIsDrawn()
    {
        var image = Untouched.Value;
        Assert.Equal((WindowRun.ScreenWidth, WindowRun.ScreenHeight), (image.Width, image.Height));
        float spot = SpotArea(image);
        float whole = image.MeanBrightness(0, 0, image.Width, image.Height);
        Assert.True(spot > 2f * whole, $"spot {spot:0.000} against the whole picture {whole:0.000}");
        Assert.True(image.MeanBrightness(0, 300, 150, 200) < 0.05f, "the left of the room should be nearly black");

        // The title "GRAVEWICK" in pale ink: many bright pixels in its box, none in the dark ceiling beside it.
        int ink = image.CountBrighter(24, 18, 216, 34, 0.5f);
        int beside = image.CountBrighter(300, 18, 216, 34, 0.5f);
        Assert.True(ink > 400 && beside == 0, $"{ink} bright pixels in the title's box, {beside} beside it");
    }

    [Fact]
    public void ClickingTheFlashlightToggleSwitchesTheConeAndTheMarkOff()
    {
        var lit = Untouched.Value;
        var dark = WindowRun.Screenshot(Frames, WindowRun.Click(ToggleX, ToggleY, 0.3f));
        Assert.True(SpotArea(dark) < SpotArea(lit) * 0.6f, $"cone {SpotArea(lit):0.000} with the flashlight on, {SpotArea(dark):0.000} after the click");
        float markOn = lit.MeanBrightness((int)ToggleX - 6, (int)ToggleY - 6, 12, 12);
        float markOff = dark.MeanBrightness((int)ToggleX - 6, (int)ToggleY - 6, 12, 12);
        Assert.True(markOn > 0.6f && markOff < 0.25f, $"check mark {markOn:0.00} before the click, {markOff:0.00} after");
    }

    [Theory]
    [InlineData(1280, 720, "F11")]
    [InlineData(800, 600, "F11")]
    [InlineData(1024, 576, "LeftAlt+Enter")]
    public void FullScreenKeyAndResizeKeepDrawing(int width, int height, string toggleKeys)
    {
        var keys = toggleKeys.Split('+');
        // Full screen, a screenshot key press while full screen, back to the window.
        string script = string.Join(", ", WindowRun.Press(0.3f, keys), WindowRun.Press(0.5f, "F12"), WindowRun.Press(0.7f, keys));
        var shot = Path.Combine(Path.GetTempPath(), $"resize-{Guid.NewGuid():N}.png");
        var run = WindowRun.Demo(Frames, script, "--windowed", "--width", width.ToString(), "--height", height.ToString(), "--screenshot", shot);
        try
        {
            Assert.True(run.ExitCode == 0, $"the demo failed ({run.ExitCode}): {run.Output}");
            var last = PngImage.Read(shot);
            Assert.Equal((width, height), (last.Width, last.Height));
            Assert.True(last.MeanBrightness(0, 0, width, height) > 0.02f, "the picture back in the window is black");

            var saved = Directory.GetFiles(Path.Combine(run.DataDir, "screenshots"));
            var name = Assert.Single(saved);
            Assert.Matches(TimeStamped(), Path.GetFileName(name));
            var full = PngImage.Read(name);
            Assert.Equal((WindowRun.ScreenWidth, WindowRun.ScreenHeight), (full.Width, full.Height));
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(run.DataDir, recursive: true);
        }
    }

    [GeneratedRegex(@"^gravewick-\d{8}-\d{6}-\d{3}\.png$")]
    private static partial Regex TimeStamped();
}
