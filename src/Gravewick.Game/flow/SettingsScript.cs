using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A settings panel: look sensitivity, sound on or off and the difficulty, each bound to its
/// preference key. The controls are set from the stored values before their handlers are
/// attached, so opening the panel writes nothing; every later change is written at once, and the
/// sound switch mutes or restores all audio on the spot.
/// </summary>
public sealed class SettingsScript : Behaviour
{
    /// <summary>The difficulty names, in the order they appear after any options the drop-down already has.</summary>
    public List<string> Difficulties = new();

    /// <summary>Look sensitivity; its range comes from the scene.</summary>
    public UiSlider Slider_Mouse = null!;

    /// <summary>The difficulty choice.</summary>
    public UiDropdown DropDown_Difficulty = null!;

    /// <summary>Sound on or off.</summary>
    public UiToggle Toggle_SoundFX = null!;

    protected override void OnStart()
    {
        AddDifficultyOptions();
        GetMouseSlider();
        GetMusicToggle();
    }

    /// <summary>Fills the drop-down, selects the stored entry and starts listening to it.</summary>
    public void AddDifficultyOptions()
    {
        if (DropDown_Difficulty is null) return;
        var prefs = PreferenceStore.Current;
        for (int i = 0; i < Difficulties.Count; i++) DropDown_Difficulty.Options.Add(Difficulties[i]);
        DropDown_Difficulty.Value = prefs.GetInt(PreferenceKeys.Difficulty, PreferenceKeys.DifficultyDefault);
        DropDown_Difficulty.RefreshShownValue();
        DropDown_Difficulty.OnValueChanged.AddListener(_ => SelectDifficulty(DropDown_Difficulty));
        DropDown_Difficulty.Value = prefs.GetInt(PreferenceKeys.Difficulty, 0) == -1
            ? 0
            : prefs.GetInt(PreferenceKeys.Difficulty, PreferenceKeys.DifficultyDefault);
    }

    /// <summary>Sets the slider from the stored sensitivity and starts listening to it.</summary>
    public void GetMouseSlider()
    {
        if (Slider_Mouse is null) return;
        Slider_Mouse.Value = PreferenceStore.Current.GetFloat(PreferenceKeys.MouseSensitivity, PreferenceKeys.MouseSensitivityDefault);
        Slider_Mouse.OnValueChanged.AddListener(_ => ChangeMouse(Slider_Mouse));
    }

    /// <summary>Sets the toggle from the stored sound switch and starts listening to it.</summary>
    public void GetMusicToggle()
    {
        if (Toggle_SoundFX is null) return;
        Toggle_SoundFX.IsOn = PreferenceStore.Current.GetInt(PreferenceKeys.Music, PreferenceKeys.MusicDefault) == 1;
        Toggle_SoundFX.OnValueChanged.AddListener(_ => ChangeMusic(Toggle_SoundFX));
    }

    /// <summary>Stores the slider's value as the look sensitivity.</summary>
    public void ChangeMouse(UiSlider slider) => PreferenceStore.Current.SetFloat(PreferenceKeys.MouseSensitivity, slider.Value);

    /// <summary>Stores the sound switch and mutes or restores all audio at once.</summary>
    public void ChangeMusic(UiToggle toggle)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.Music, toggle.IsOn ? 1 : 0);
        GameSettings.ApplyVolumes();
    }

    /// <summary>Stores the chosen difficulty entry.</summary>
    public void SelectDifficulty(UiDropdown dropdown)
    {
        Log.Info($"difficulty {dropdown.Value}");
        GameSettings.Set(GameSettings.Difficulty, dropdown.Value);
    }
}
