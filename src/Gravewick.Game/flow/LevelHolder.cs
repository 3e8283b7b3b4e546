using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The level list of the main menu: unlocks as many buttons as the player has earned and, when a
/// level is picked, stores the choice and loads the gameplay scene behind the loading panel. The
/// panel's bar and percentage run on a fixed schedule; the scene takes over only once the start
/// button is pressed.
/// </summary>
public sealed class LevelHolder : Behaviour
{
    /// <summary>Levels the gameplay scene holds, so the most that can be unlocked.</summary>
    public const int MaxLevels = 10;

    private static readonly WaitSeconds FirstWait = new(1f);
    private static readonly WaitSeconds StepWait = new(0.01f);
    private static readonly string[] Percentages = MakePercentages();

    /// <summary>The level list of the running scene.</summary>
    public static LevelHolder ins = null!;

    /// <summary>The gameplay scene's load, held back until the start button allows it.</summary>
    public SceneLoadOperation? asyncLoad;

    /// <summary>The level buttons, index = level number from 0.</summary>
    public List<UiButton> TotalLevels = new();

    /// <summary>The lock picture on each level button, same index.</summary>
    public SceneObject[] LockImages = [];

    private bool loading;

    protected override void OnCreate() => ins = this;

    protected override void OnStart() => SetUpButtons();

    /// <summary>
    /// Unlocks the first "Level_" buttons. A stored count below one (a fresh start, or an edited
    /// file) becomes one, and one past the levels becomes ten.
    /// </summary>
    public void SetUpButtons()
    {
        var prefs = PreferenceStore.Current;
        if (prefs.GetInt(PreferenceKeys.UnlockedLevels, 0) < 1) prefs.SetInt(PreferenceKeys.UnlockedLevels, 1);
        if (prefs.GetInt(PreferenceKeys.UnlockedLevels, 0) >= MaxLevels) prefs.SetInt(PreferenceKeys.UnlockedLevels, MaxLevels);
        if (TotalLevels.Count == 0) return;
        for (int i = 0; i < TotalLevels.Count; i++)
            if (TotalLevels[i] != null) TotalLevels[i].Interactable = false;
        int unlocked = Math.Min(prefs.GetInt(PreferenceKeys.UnlockedLevels, 1), TotalLevels.Count);
        for (int i = 0; i < unlocked; i++)
        {
            if (TotalLevels[i] != null) TotalLevels[i].Interactable = true;
            if (i < LockImages.Length) LockImages[i]?.SetActive(false);
        }
    }

    /// <summary>
    /// Plays level <paramref name="LevelNumber"/> (0 for the first): stores it and starts loading.
    /// The unlocked count is never lowered, so replaying an early level keeps what was earned; a
    /// choice while a load runs, or of a level that is not unlocked, is ignored.
    /// </summary>
    public void LevelButtonFunction(int LevelNumber)
    {
        if (loading) return;
        var prefs = PreferenceStore.Current;
        int unlocked = Math.Clamp(prefs.GetInt(PreferenceKeys.UnlockedLevels, 1), 1, MaxLevels);
        if (LevelNumber < 0 || LevelNumber >= unlocked)
        {
            Log.Warning($"level {LevelNumber + 1} is not unlocked (levels 1 to {unlocked} are); the choice is ignored");
            return;
        }
        loading = true;
        prefs.SetInt(PreferenceKeys.CurrentLevel, LevelNumber);
        prefs.SetInt(PreferenceKeys.UnlockedLevels, Math.Max(unlocked, LevelNumber + 1));
        StartRoutine(StartToLoadTheGame());
    }

    private IEnumerator StartToLoadTheGame()
    {
        var menu = MainMenuCanvas.ins;
        menu.Panel_Loading.SetActive(true);
        yield return FirstWait;
        asyncLoad = SceneObject.Runtime.LoadSceneAsync(menu.SceneName_GamePlay);
        if (asyncLoad is null)
        {
            // The menu's gameplay scene name is not in the build: say so and let the player choose again.
            Log.Error($"the level cannot start: no scene \"{menu.SceneName_GamePlay}\" to load");
            menu.Panel_Loading.SetActive(false);
            loading = false;
            yield break;
        }
        asyncLoad.AllowActivation = false;
        while (menu.progress <= 1f)
        {
            menu.image_Progress.FillAmount = menu.progress;
            menu.text_Progress.Text = Percentage(menu.progress);
            menu.progress += 0.01f;
            yield return StepWait;
        }
        menu.ButtonStart.SetActive(true);
        menu.text_Progress.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>The percentage text of a loading fraction: "%" then the whole percent, halves to even.</summary>
    public static string Percentage(float fraction)
    {
        float percent = MathF.Round(fraction * 100f, MidpointRounding.ToEven);
        return percent is >= 0 and <= 100 ? Percentages[(int)percent] : "%" + percent.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = "%" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
