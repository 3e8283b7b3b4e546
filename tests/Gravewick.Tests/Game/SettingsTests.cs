/*
 * Checks that the settings screen shows stored values, writes changes at once and applies the
 * sound switch to the listener volume. OpenSettings reaches the screen by way of the main menu;
 * the last test opens it from the pause panel in the game. Preferences are read back directly, so
 * storage is checked apart from what the screen shows.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>The settings screen of the shipped menu and of the pause panel.</summary>
public class SettingsTests : MenuFixture
{
    /// <summary>
    /// Opens the menu afresh and presses the real settings button, so the returned script has gone
    /// through the same opening steps as for a player.
    /// </summary>
    private SettingsScript OpenSettings()
    {
        Open();
        Press(Menu.Panel_MainMenu, "Button_Settings");
        return Menu.Panel_Settings.GetComponent<SettingsScript>()!;
    }

    [Fact]
    public void WithNothingStoredTheScreenShowsTheDefaultsAndOpeningItWritesNothing()
    {
        Open();
        // Taken before the screen opens and compared two frames later, which catches a control
        // that writes its own value while being filled in.
        var before = Stored();
        var settings = OpenSettings();
        Frames(2);
        Assert.Equal(before, Stored());
        Assert.Equal(1f, settings.Slider_Mouse.Value);
        Assert.True(settings.Toggle_SoundFX.IsOn);
        Assert.Equal(1, settings.DropDown_Difficulty.Value);
        Assert.Equal("Normal", settings.DropDown_Difficulty.CaptionText!.Text);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void StoredValuesAreShown()
    {
        Prefs.SetFloat(PreferenceKeys.MouseSensitivity, 2.5f);
        Prefs.SetInt(PreferenceKeys.Music, 0);
        // Past the last entry on purpose: the list shows entry 2, but the stored 7 must survive
        // because showing a value is not a change.
        Prefs.SetInt(PreferenceKeys.Difficulty, 7);
        var settings = OpenSettings();
        Assert.Equal(2.5f, settings.Slider_Mouse.Value);
        Assert.False(settings.Toggle_SoundFX.IsOn);
        Assert.Equal(2, settings.DropDown_Difficulty.Value);
        Assert.Equal(7, Prefs.GetInt(PreferenceKeys.Difficulty));
    }

    [Fact]
    public void EachChangeWritesItsKeyAndTheSoundSwitchSilencesAndRestoresAtOnce()
    {
        var settings = OpenSettings();
        settings.Slider_Mouse.Value = 3f;
        // The fallback passed to each read differs from the expected value, so a key that was
        // never written fails the check instead of passing by default.
        Assert.Equal(3f, Prefs.GetFloat(PreferenceKeys.MouseSensitivity, 0f));
        settings.DropDown_Difficulty.Value = 2;
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.Difficulty));
        Assert.Contains(Log.Recent(), l => l.Contains("difficulty 2"));
        settings.Toggle_SoundFX.IsOn = false;
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.Music, 1));
        Assert.Equal(0f, AudioListener.Volume);
        settings.Toggle_SoundFX.IsOn = true;
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.Music, 0));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void RemovingAdvertsIsStoredAndTheChoiceShowsItIsDone()
    {
        OpenSettings();
        var choice = Menu.Panel_Settings.GetComponentInChildren<RemoveAdsChoice>()!;
        Press(choice.SceneObject, "Button_RemoveAds");
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.RemoveAdsDefault));
        Assert.False(choice.Button!.Interactable);
        Assert.Equal(choice.RemovedText, choice.Caption!.Text);
        // Opening the screen again proves that the disabled button comes from the stored choice
        // and not only from the click just made.
        OpenSettings();
        choice = Menu.Panel_Settings.GetComponentInChildren<RemoveAdsChoice>()!;
        Assert.False(choice.Button!.Interactable);
    }

    /// <summary>
    /// A null row stores nothing, and a missing key must count as sound on.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void TheStoredSoundSwitchIsAppliedWhenTheGameStarts(int? music, float volume)
    {
        // Neither expected result is 0.5, so the test passes only if Load really sets the volume.
        AudioListener.Volume = 0.5f;
        if (music is int m) Prefs.SetInt(PreferenceKeys.Music, m);
        GameSettings.Load(Prefs);
        Assert.Equal(volume, AudioListener.Volume);
    }

    [Fact]
    public void ThePausePanelsSettingsButtonOpensTheSameScreenInTheGame()
    {
        Open("GamePlay");
        // Lets the game run briefly before pausing, so the canvas and its panels have been set up.
        Run(0.5f);
        var canvas = GameCanvas.Instance;
        canvas.Click_Pause();
        Frames(1);
        Press(canvas.Panel_Pause, "Button_Settings");
        var settings = canvas.Panel_Settings.GetComponent<SettingsScript>();
        Assert.NotNull(settings);
        Assert.True(canvas.Panel_Settings.ActiveInHierarchy);
        Assert.True(settings!.Toggle_SoundFX.IsActiveAndEnabled);
        settings.Toggle_SoundFX.IsOn = false;
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.Music, 1));
        Assert.Equal(0f, AudioListener.Volume);
        Press(canvas.Panel_Settings, "Button_Back");
        Assert.True(canvas.Panel_Pause.ActiveSelf);
        // Going back from settings returns to the pause panel and must not resume the game, so
        // time stays stopped.
        Assert.Equal(0f, Time.TimeScale);
    }
}
