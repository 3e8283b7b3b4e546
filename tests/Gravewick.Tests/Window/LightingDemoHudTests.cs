/*
 * Drives the lighting demo's HUD by feeding mouse state to the runtime one frame at a time and
 * reading the outcome from the scene's components. The constructor fixes the screen size, loads
 * the scene and runs two frames before a test starts. Mouse advances one frame and Click two, and
 * their coordinates hold only for that screen size.
 */
using System.Numerics;
using Gravewick.Showcase;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Window;

/// <summary>
/// The lighting demo's HUD, headless: each widget reached with the mouse at its place in the
/// 1280x720 layout does what the player is told it does.
/// </summary>
public sealed class LightingDemoHudTests : RuntimeTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the content root is set by the time
    /// the scene files are loaded.
    /// </summary>
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    public LightingDemoHudTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("LightingDemo", out int index));
        Rt.LoadSceneNow(index);
        Frames(2);
    }

    /// <summary>
    /// Render settings are static and would carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        RenderSettings.Reset();
        content.Dispose();
    }

    private Light Light(string path) => Rt.Find(path)!.GetComponent<Light>()!;

    /// <summary>
    /// A null button leaves the button as it was, so moving after a press is a drag. Input is set
    /// between NewFrame and Tick so that the tick sees it.
    /// </summary>
    private void Mouse(float x, float y, bool? button = null)
    {
        Input.State.NewFrame();
        Input.State.SetPointer(new Vector2(x, y));
        if (button is bool down) Input.State.SetMouseButton(0, down);
        Rt.Tick(Dt);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the widgets see each state.
    /// </summary>
    private void Click(float x, float y)
    {
        Mouse(x, y, true);
        Mouse(x, y, false);
    }

    [Fact]
    public void SliderDropDownAndButtonDriveTheRoom()
    {
        // Press, drag to the right with the button held, then release: the slider should end at an
        // intensity of 10.
        Mouse(1000, 136, true);
        Mouse(1244, 136);
        Mouse(1244, 136, false);
        Assert.Equal(10f, Light("/Eye/Flashlight").Intensity, 2);

        // The first click opens the list and the second picks the entry with index 2, which the
        // colour and the caption must both show.
        Click(1110, 202);
        Click(1110, 310);
        var lamp = Rt.Find("/Lamp")!.GetComponent<RenderDemoLampColour>()!;
        Assert.Equal(lamp.Colours[2], Light("/Lamp").Color);
        Assert.Equal("Blood red", Rt.Find("/Hud/Controls/LampColour/Caption")!.GetComponent<UiText>()!.Text);

        // Read before the click, as the flare is measured against it.
        float glow = Light("/FireGlow").Intensity;
        Click(1110, 256);
        Assert.Equal(90, Rt.Find("/Fire/Sparks")!.GetComponent<ParticleEmitter>()!.ParticleCount);
        Assert.True(Light("/FireGlow").Intensity > 2f * glow, "the fire flares with the sparks");
    }

    [Fact]
    public void BatteryDrainsWhileLitAndRechargesOnceTheToggleSwitchesItOff()
    {
        var flashlight = Rt.Find("/Eye/Flashlight")!.GetComponent<RenderDemoFlashlight>()!;
        var bar = Rt.Find("/Hud/BatteryFrame/Charge")!.GetComponent<UiImage>()!;
        float start = flashlight.Charge;
        Frames(250);
        Assert.True(flashlight.Charge < start - 0.04f, $"charge {start:0.000} -> {flashlight.Charge:0.000} while lit");
        // Compared exactly: the bar has to show the charge of the same frame, not a rounded or
        // late one.
        Assert.Equal(flashlight.Charge, bar.FillAmount);

        Click(990, 74);
        Assert.False(Light("/Eye/Flashlight").Enabled);
        Assert.Equal("Switched off", Rt.Find("/Hud/Controls/ToggleLabel")!.GetComponent<UiText>()!.Text);
        // Taken after the click, so the drain before it does not count against the recharge.
        float off = flashlight.Charge;
        Frames(50);
        Assert.True(flashlight.Charge > off, "the battery recharges while the flashlight is off");
        // The label shows whole percents: a charge of 0.956 reads "96%".
        Assert.Equal($"{MathF.Round(flashlight.Charge * 100)}%", Rt.Find("/Hud/BatteryPercent")!.GetComponent<UiText>()!.Text);
    }
}
