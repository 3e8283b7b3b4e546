namespace Gravewick.Game;

/// <summary>
/// Every key the game keeps in the preference store, with the value a read yields when the key is
/// absent. Components read and write the store directly with these names when a value is needed or
/// changes; the names are the save format, so they never change (misspellings included).
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Int: index of the level being played, from 0. Absent: 0.</summary>
    public const string CurrentLevel = "Currentlevel_C";

    /// <summary>Int: number of unlocked level buttons. Absent: 0, which the level selection treats as 1.</summary>
    public const string UnlockedLevels = "Level_";

    /// <summary>Int: the player's currency. Absent: 0, which the gun shop turns into 500.</summary>
    public const string TotalCurrency = "Total_Currency";

    /// <summary>Int: index of the selected gun in the shop's list. Absent: 0.</summary>
    public const string SelectedGun = "car";

    /// <summary>Float: look sensitivity for mouse and touch-pad alike.</summary>
    public const string MouseSensitivity = "MouseSensivity";

    /// <summary>Int: 1 sound on, 0 sound off.</summary>
    public const string Music = "Music";

    /// <summary>Int: index of the chosen difficulty entry.</summary>
    public const string Difficulty = "Difficulty";

    /// <summary>The remove-ads flag's key as the advertisement facade starts with it.</summary>
    public const string RemoveAdsDefault = "removead";

    /// <summary>Sensitivity read when "MouseSensivity" is absent.</summary>
    public const float MouseSensitivityDefault = 1f;

    /// <summary>
    /// Lowest and highest sensitivity the look accepts: 0 stops the view, and beyond 100 a hair of
    /// mouse motion spins it round; a stored value outside (or NaN) is replaced with a warning.
    /// </summary>
    public const float MouseSensitivityMin = 0f, MouseSensitivityMax = 100f;

    /// <summary>Music flag read when "Music" is absent (sound on).</summary>
    public const int MusicDefault = 1;

    /// <summary>Difficulty read when "Difficulty" is absent (the second entry).</summary>
    public const int DifficultyDefault = 1;

    /// <summary>Level read when "Currentlevel_C" is absent.</summary>
    public const int CurrentLevelDefault = 0;
}
