using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Runs one level inside the gameplay scene, which holds all ten: after the 22 s opening cutscene
/// it switches the gameplay objects and the current level on, dresses the pistol in the chosen
/// gun's skin and wakes the level's demon. It owns the projectile kill counter, shows the success
/// panel 2 s after the kill that reaches the level's target, and on going on saves the progress,
/// pays the reward and reloads the gameplay scene at the next level.
/// </summary>
[SingleInstance]
public sealed class Gamemanager_ : Behaviour
{
    /// <summary>Seconds the opening cutscene runs, in scaled time (a pause holds it).</summary>
    public const float CutsceneLength = 22f;

    /// <summary>Number of levels the gameplay scene holds.</summary>
    public const int LevelCount = 10;

    /// <summary>Currency paid for a completed level.</summary>
    public const int LevelReward = 300;

    /// <summary>Build index of the gameplay scene.</summary>
    public const int GameplaySceneIndex = 2;

    /// <summary>Shown when the player goes on after the last level.</summary>
    public const string AllLevelsDoneText = "All levels done! The house is quiet at last.";

    private const float AllDoneDelay = 4f;

    /// <summary>The director of the running scene.</summary>
    public static Gamemanager_ ins = null!;

    /// <summary>Gameplay objects that start switched off and are switched on when the cutscene ends.</summary>
    public SceneObject[] Things_on = [];

    /// <summary>Gameplay interface groups; the first is switched on when the cutscene ends, the lab sequence switches them all.</summary>
    public SceneObject[] Gameplay_ui_etc = [];

    /// <summary>One object per level, index = level number from 0, holding what that level switches on.</summary>
    public SceneObject[] Levels = [];

    /// <summary>The opening cutscene, switched off when it ends.</summary>
    public SceneObject? Cutscene;

    /// <summary>The player.</summary>
    public SceneObject? Player_;

    /// <summary>Part of the scene; the game does not use it.</summary>
    public SceneObject? Lights;

    /// <summary>The pistol in the player's hands, handed over by the lab sequence.</summary>
    public SceneObject? Pistol;

    /// <summary>Camera of the lab table, switched on when the player reaches it.</summary>
    public SceneObject? LabCamera;

    /// <summary>The kill effect: a copy is left where a projectile kills a demon.</summary>
    public SceneTemplate? Girafe1;

    /// <summary>The level's pre-placed demon; its behaviour and agent start switched off.</summary>
    public SceneObject? Enemy;

    /// <summary>The pistol's material; its texture becomes the chosen gun's skin.</summary>
    public Material? All_pistols;

    /// <summary>One skin per gun of the shop, by the saved gun choice.</summary>
    public Texture[] roboTextures = [];

    /// <summary>Where the player is put in the bed scene.</summary>
    public Transform? Player_onbed;

    /// <summary>Projectile kills in this scene; starts at 0 with every load.</summary>
    [RuntimeState]
    public int counter;

    private bool completionRequested;
    private bool wentOn;

    protected override void OnCreate() => ins = this;

    protected override void OnStart()
    {
        Invoke(nameof(Cutsceneoff), CutsceneLength);
        CustomAdmanager.Live?.Show_Available_SmartBanner();
        Screen.KeepAwake = true;
    }

    /// <summary>End of the cutscene: gameplay objects, the level and the pistol's skin on, the demon awake.</summary>
    public void Cutsceneoff()
    {
        Cutscene?.SetActive(false);
        for (int i = 0; i < Things_on.Length; i++) Things_on[i]?.SetActive(true);
        var controls = GameCanvas.Instance.Player_controller_ui;
        for (int i = 0; i < controls.Length; i++) controls[i]?.SetActive(false);
        if (Gameplay_ui_etc.Length > 0) Gameplay_ui_etc[0]?.SetActive(true);

        int level = StoredIndex(PreferenceKeys.CurrentLevel, Levels.Length, "level", "Levels");
        if (level >= 0) Levels[level]?.SetActive(true);
        int gun = StoredIndex(PreferenceKeys.SelectedGun, roboTextures.Length, "gun", "roboTextures");
        if (gun >= 0 && All_pistols is not null) All_pistols.Texture = roboTextures[gun];

        if (Enemy)
        {
            var demon = Enemy!.GetComponent<DemonScript>();
            if (demon is not null) demon.Enabled = true;
            var agent = Enemy.GetComponent<NavAgent>();
            if (agent is not null) agent.Enabled = true;
        }
    }

    protected override void OnUpdate()
    {
        int level = PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel, PreferenceKeys.CurrentLevelDefault);
        if (level is < 0 or >= LevelCount) return;
        // At or past the target rather than exactly at it: two kills landing in one frame must
        // not step over the target and leave the level impossible to finish.
        if (completionRequested || counter < level + 1) return;
        completionRequested = true;
        Invoke(nameof(Level_comp), 1f);
    }

    /// <summary>Shows the success panel a second later; called by name.</summary>
    public void Level_comp() => Invoke(nameof(Gamestop), 1f);

    /// <summary>Shows the success panel and frees the cursor so that its buttons can be clicked; called by name.</summary>
    public void Gamestop()
    {
        GameCanvas.Instance.Panel_Success.SetActive(true);
        Input.CursorLock = CursorLockMode.Confined;
        Input.CursorVisible = true;
    }

    /// <summary>
    /// Goes on: unlocks the level after the one completed, saves it as the next level, pays the reward, reloads the
    /// gameplay scene. After the last level it says that all levels are done, keeps the last
    /// level stored and returns to the menu (or replays the last level where there is no menu).
    /// </summary>
    public void Next()
    {
        if (wentOn) return;
        wentOn = true;
        Time.TimeScale = 1f;
        var prefs = PreferenceStore.Current;
        int level = prefs.GetInt(PreferenceKeys.CurrentLevel, PreferenceKeys.CurrentLevelDefault);
        // Unlocks the level after the one completed and no more, and never takes back what was
        // earned: replaying level 1 with five unlocked leaves five.
        int earned = Math.Clamp(level + 2, 1, LevelCount);
        prefs.SetInt(PreferenceKeys.UnlockedLevels, Math.Max(prefs.GetInt(PreferenceKeys.UnlockedLevels, 0), earned));
        bool last = level >= LevelCount - 1;
        prefs.SetInt(PreferenceKeys.CurrentLevel, last ? LevelCount - 1 : level + 1);
        prefs.SetInt(PreferenceKeys.TotalCurrency, prefs.GetInt(PreferenceKeys.TotalCurrency, 0) + LevelReward);
        if (!last)
        {
            SceneObject.Runtime.LoadScene(GameplaySceneIndex);
            return;
        }
        var canvas = GameCanvas.Instance;
        canvas.Panel_Success.SetActive(false);
        canvas.Show_Warning(AllLevelsDoneText);
        Invoke(nameof(AllLevelsDone), AllDoneDelay);
    }

    /// <summary>After the last level: the main menu, or the last level again while there is no menu; called by name.</summary>
    public void AllLevelsDone()
    {
        var runtime = SceneObject.Runtime;
        if (runtime.SceneSource is { } scenes && scenes.TryResolve("Scene_MainMenu", out int menu)) runtime.LoadScene(menu);
        else runtime.LoadScene(GameplaySceneIndex);
    }

    /// <summary>Puts the player at the bed point.</summary>
    public void Playerrrr()
    {
        if (Player_ && Player_onbed) Player_!.Transform.LocalPosition = Player_onbed!.LocalPosition;
    }

    /// <summary>Sets the time scale back to 1.</summary>
    public void Saynoto_buy() => Time.TimeScale = 1f;

    // A stored value past the designer's list (an edited preference file, or a list shorter than
    // the levels or guns) is clamped into it with a warning rather than stopping the level.
    private static int StoredIndex(string key, int count, string what, string list)
    {
        int stored = PreferenceStore.Current.GetInt(key, 0);
        if (count == 0)
        {
            Log.Warning($"the level director's {list} is empty; the stored {what} {stored} is not used");
            return -1;
        }
        if (stored >= 0 && stored < count) return stored;
        int clamped = Math.Clamp(stored, 0, count - 1);
        Log.Warning($"the stored {what} {stored} is outside the level director's {list} (0 to {count - 1}); using {clamped}");
        return clamped;
    }
}
