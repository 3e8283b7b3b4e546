/*
 * Drives the settings pages through their real controls and checks the stored preference, the live
 * effect and the displayed text. Tests open the menu, find controls by their path under the pages
 * object, then click them or set their values. The preferences, the loaded settings and the
 * OnScreen flag are static, so Dispose puts them back for the next test.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>The settings pages of the shipped menu: the first-start calibration, and controls that store and apply at once.</summary>
public class SettingsPagesTests : MenuFixture
{
    /// <summary>
    /// An empty in-memory store is loaded so that brightness, volumes and other values changed here
    /// return to their defaults before the fixture itself is torn down.
    /// </summary>
    public override void Dispose()
    {
        SettingsPages.OnScreen = false;
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameSettings.Load(PreferenceStore.Current);
        base.Dispose();
    }

    private SettingsPages Pages => Rt.FindObjectOfType<SettingsPages>()!;

    /// <summary>
    /// Finds a control by its path below the pages object; a missing object fails the test with
    /// that path as the message.
    /// </summary>
    private T Control<T>(string path) where T : Component
    {
        var found = Pages.Transform.Find(path);
        Assert.True(found is not null, path);
        return found!.SceneObject.GetComponent<T>()!;
    }

    [Fact]
    public void TheFirstStartAsksForTheCalibrationOnceAndItTracksTheBrightness()
    {
        Open();
        Assert.False(Pages.IsOpen, "a run without a screen was asked to calibrate it");
        SettingsPages.OnScreen = true;
        Open();
        Assert.True(Pages.IsOpen);
        Assert.Equal(0, Pages.Page);
        Assert.Equal(SettingsPages.CalibrationHint, Control<UiText>("Pages/Page_PICTURE/Calibration/Hint").Text);
        // The mark's brightness at the default setting, kept as the baseline for the comparison
        // after the slider moves.
        float before = Pages.MarkShown;
        Control<UiSlider>("Pages/Page_PICTURE/Row_Brightness/Slider").Value = 1.8f;
        Assert.Equal(1.8f, RenderSettings.Gamma, 4);
        Assert.True(Pages.MarkShown > before * 2f, $"mark {before} -> {Pages.MarkShown}");
        // Leaving by the back button is what records the calibration as done, so the next Open
        // goes to the menu without asking again while the chosen 1.8 is kept.
        Control<UiButton>("Pages/Button_Back").Click();
        Assert.False(Pages.IsOpen);
        Assert.Equal(1, Prefs.GetInt(SettingsPages.CalibratedKey));

        Open();
        Assert.False(Pages.IsOpen);
        Assert.Equal(1.8f, GameSettings.Get(GameSettings.Brightness), 4);
    }

    [Fact]
    public void TheSettingsScreenOpensThePagesAndEachControlStoresAndApplies()
    {
        // Marks the calibration as done, otherwise it could open in place of the main menu.
        Prefs.SetInt(SettingsPages.CalibratedKey, 1);
        Open();
        Press(Menu.Panel_MainMenu, "Button_Settings");
        Press(Menu.Panel_Settings, "Button_MoreSettings");
        Assert.True(Pages.IsOpen && !Menu.Panel_Settings.ActiveSelf);

        Control<UiButton>("Pages/Tab_SOUND").Click();
        Assert.Equal(1, Pages.Page);
        Control<UiSlider>("Pages/Page_SOUND/Row_VoiceVolume/Slider").Value = 0.4f;
        Assert.Equal(0.4f, Prefs.GetFloat("VoiceVolume", 1f), 4);
        Assert.Equal(0.4f, AudioListener.CategoryVolume("voices"), 4);
        Assert.Equal("40%", Control<UiText>("Pages/Page_SOUND/Row_VoiceVolume/Value").Text);

        Control<UiButton>("Pages/Tab_ACCESSIBILITY").Click();
        Assert.False(Pages.Transform.Find("Pages/Page_SOUND")!.SceneObject.ActiveSelf);
        // The button steps through its choices and wraps: the first click stores 1 and shows
        // Limited, and two more bring it back to 0, so the cycle has three steps.
        var flash = Control<UiButton>("Pages/Page_ACCESSIBILITY/Row_FlashLimit/Choice");
        flash.Click();
        Assert.Equal(1, Prefs.GetInt("FlashLimit"));
        Assert.Equal("Limited", flash.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>()!.Text);
        flash.Click();
        flash.Click();
        Assert.Equal(0, Prefs.GetInt("FlashLimit"));

        // Pressed while the accessibility page is showing, yet the voice volume on the hidden
        // sound page must go from 0.4 back to 1, in both the mixer category and the slider.
        Control<UiButton>("Pages/Button_Reset").Click();
        Assert.Equal(1f, AudioListener.CategoryVolume("voices"));
        Assert.Equal(1f, Control<UiSlider>("Pages/Page_SOUND/Row_VoiceVolume/Slider").Value);
        Control<UiButton>("Pages/Button_Back").Click();
        Assert.True(Menu.Panel_Settings.ActiveSelf);
        Assert.True(FramePace.InMenu);
    }

    [Fact]
    public void TheLineUnderTheDifficultySaysWhatTheEntryDoes()
    {
        Prefs.SetInt(SettingsPages.CalibratedKey, 1);
        Open();
        Press(Menu.Panel_MainMenu, "Button_Settings");
        var script = Menu.Panel_Settings.GetComponent<SettingsScript>()!;
        // With nothing stored the difficulty is entry 1, so its text is expected before any choice
        // is made.
        Assert.Equal(DifficultyScale.Entries[1].Effect, Pages.DifficultyEffectText);
        script.DropDown_Difficulty.Value = 2;
        Assert.Equal(DifficultyScale.Entries[2].Effect, Pages.DifficultyEffectText);
        Assert.Equal(1.5f, DifficultyScale.Current.Damage);
    }
}
