/*
 * Opens the menu's controls page on the default bindings and remaps actions by clicking a row's
 * button and then pressing a control. What happened is read from the captions and the page's
 * message. The remap in force is a static, so the constructor installs a new one and Dispose
 * clears it.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>The controls page's table: choose an action, press the new control, read what happened, reset.</summary>
[Collection(Collection)]
public sealed class ControlsPageTests : MenuFixture
{
    /// <summary>The tests that set the run's remap, which is one for the whole process.</summary>
    public const string Collection = "the run's control remap";

    public ControlsPageTests()
    {
        Input.State.Bindings = TestBindings.Default;
        ControlRemap.Active = new ControlRemap(TestBindings.Default, null);
    }

    public override void Dispose()
    {
        ControlRemap.Active = null;
        base.Dispose();
    }

    private SettingsPages Pages => Rt.FindObjectOfType<SettingsPages>()!;

    private Transform Row(string name) => Pages.Transform.Find("Pages/Page_KEYS/Remap_" + name)!;

    private string Caption(string row, string side) => Row(row).Find(side + "/Caption")!.SceneObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The click has a full frame on either side, so the page is already waiting when the test
    /// presses the new control in a later frame.
    /// </summary>
    private void Choose(string row, string side)
    {
        Frames(1);
        Row(row).Find(side)!.SceneObject.GetComponent<UiButton>()!.Click();
        Frames(1);
    }

    /// <summary>
    /// The press goes between NewFrame and Tick so that the tick sees it as new. Nothing is
    /// released afterwards, so each use in a test needs a control not pressed before.
    /// </summary>
    private void Frame(Action<InputState> press)
    {
        Input.State.NewFrame();
        press(Input.State);
        Rt.Tick(Dt);
    }

    [Fact]
    public void TheNextPressMovesTheActionAndAConflictIsSaid()
    {
        Prefs.SetInt(SettingsPages.CalibratedKey, 1);
        Open();
        Pages.Open(SettingsPages.KeysPage);
        Frames(1);
        Assert.Equal(("E", "X"), (Caption("Interact", "Key"), Caption("Interact", "Pad")));
        Assert.Equal(("W", "Stick"), (Caption("Vertical+", "Key"), Caption("Vertical+", "Pad")));

        Choose("Interact", "Key");
        Assert.Equal(ControlRemapRows.Waiting, Pages.Remap.Message);
        // A key is awaited, so the pad button is ignored and the row keeps waiting.
        Frame(s => s.SetGamepadButton(GamepadButton.B, true));
        Assert.Equal("E", Caption("Interact", "Key"));
        // Space belonged to Jump, so the two actions swap keys and neither is left without one.
        Frame(s => s.SetKey(Key.Space, true));
        Assert.Equal("Space moved from Jump; Jump now uses E", Pages.Remap.Message);
        Assert.Equal(("Space", "E"), (Caption("Interact", "Key"), Caption("Jump", "Key")));
        Assert.Null(Pages.Remap.Awaited);

        Choose("Jump", "Pad");
        // The same rule the other way round: a key does not answer a wait for a pad button.
        Frame(s => s.SetKey(Key.Q, true));
        Frame(s => s.SetGamepadButton(GamepadButton.Y, true));
        Assert.Equal("Pad Y moved from Flashlight; Flashlight now uses Pad A", Pages.Remap.Message);
        Assert.Equal(("Y", "A"), (Caption("Jump", "Pad"), Caption("Flashlight", "Pad")));

        Choose("Fire", "Key");
        // Escape ends the wait without being bound: Fire keeps its control and the message is
        // emptied.
        Frame(s => s.SetKey(Key.Escape, true));
        Assert.Equal(("Left Mouse", ""), (Caption("Fire", "Key"), Pages.Remap.Message));

        Pages.Transform.Find("Pages/Page_KEYS/Button_ResetControls")!.SceneObject.GetComponent<UiButton>()!.Click();
        // The reset undoes both key and pad changes, and the prompt text follows the restored
        // binding.
        Assert.Equal(("E", "Space", "A"), (Caption("Interact", "Key"), Caption("Jump", "Key"), Caption("Jump", "Pad")));
        Assert.Equal("Press E to Interact", ControlActions.InteractPrompt());
    }
}
