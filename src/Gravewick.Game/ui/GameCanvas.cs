using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The gameplay scene's interface hub: every panel, text, image and button of the heads-up display
/// and of the pause, settings, note, game-over and success screens. Other components call it (show
/// a warning, refresh the health, open a note, end the game) instead of driving widgets themselves.
/// It owns pausing and the time scale during pause, game over and revive.
/// </summary>
[SingleInstance(RequiredInGameplay = true)]
public sealed partial class GameCanvas : Behaviour
{
    /// <summary>The canvas of the running scene; set when created and never cleared.</summary>
    public static GameCanvas Instance { get; private set; } = null!;

    /// <summary>One objective display per level, indexed by the current level.</summary>
    public SceneObject[] Objectives = null!;

    /// <summary>The on-screen player controls, hidden at the end of the intro and shown after the blackout.</summary>
    public SceneObject[] Player_controller_ui = null!;

    /// <summary>Fade overlay, first stage of the blackout.</summary>
    public SceneObject Fadepanel = null!;

    /// <summary>Black overlay, second stage of the blackout.</summary>
    public SceneObject Blackpanel = null!;

    /// <summary>Laboratory panel, shown at the lab table.</summary>
    public SceneObject Labpanel = null!;

    /// <summary>Objective panel, shown at the telephone; its fourth child is the lab destination line.</summary>
    public SceneObject Objectivepanel = null!;

    /// <summary>Incoming-call caption.</summary>
    public UiText Call = null!;

    /// <summary>Telephone instruction, hidden when the player leaves the telephone.</summary>
    public UiText Instruction_call = null!;

    /// <summary>Kill counter.</summary>
    public UiText Eat_fruit = null!;

    /// <summary>Kill target, "/" and the number.</summary>
    public UiText To_kill_text = null!;

    private int nmbr;

    /// <summary>Blue-light indicator, switched on with the flashlight.</summary>
    public SceneObject Indicator_BlueLight = null!;

    /// <summary>Blue-battery gauge (fill is battery / 100).</summary>
    public UiImage Image_BlueLight = null!;

    /// <summary>Warning panel; the first text on or below it carries the message.</summary>
    public SceneObject Panel_WarningPanel = null!;

    /// <summary>On-screen flashlight button for touch control; its image is tinted.</summary>
    public SceneObject Button_Flashlight = null!;

    /// <summary>On-screen jump button.</summary>
    public SceneObject Button_Jump = null!;

    /// <summary>Layers a tap ray may hit (a bit per layer).</summary>
    public int layerMaskForInteract;

    /// <summary>Tint of the flashlight button's image while the light is on from that button.</summary>
    public Color BlueLightcolor;

    /// <summary>Root of the heads-up display.</summary>
    public SceneObject Panel_GameUI = null!;

    /// <summary>Pause screen.</summary>
    public SceneObject Panel_Pause = null!;

    /// <summary>Health display, shown only when health can run out.</summary>
    public SceneObject Panel_Health = null!;

    /// <summary>Settings screen.</summary>
    public SceneObject Panel_Settings = null!;

    /// <summary>Note reader.</summary>
    public SceneObject Panel_Note = null!;

    /// <summary>Carries the text widget of the note's text.</summary>
    public SceneObject Panel_Note_Text = null!;

    /// <summary>Caption of the note reader's close button.</summary>
    public UiText Button_Close_Note_Text = null!;

    /// <summary>Game-over screen.</summary>
    public SceneObject Panel_GameOver = null!;

    /// <summary>Level-complete screen.</summary>
    public SceneObject Panel_Success = null!;

    /// <summary>Part of the scene; nothing uses it.</summary>
    public SceneObject? Panel_Unlock;

    /// <summary>Blood overlay; its object also carries a clip player holding "BloodEffect".</summary>
    public UiImage Image_Sprite_Blood = null!;

    /// <summary>On-screen joystick, shown on touch control.</summary>
    public SceneObject Controller_Joystick = null!;

    /// <summary>On-screen look touch-pad, shown on touch control.</summary>
    public SceneObject Controller_Touchpad = null!;

    /// <summary>The player's health.</summary>
    public UiText Text_Health = null!;

    /// <summary>Whether the flashlight's blue beam is on.</summary>
    [RuntimeState]
    public bool isFlashBlueNow;

    /// <summary>The interactable under the last touch press.</summary>
    [RuntimeState]
    public SceneObject? LastClickedArea;

    private bool isGameOver;

    /// <summary>State of the keyboard pause toggle; the on-screen pause and continue leave it alone.</summary>
    [RuntimeState]
    public bool isPaused;

    /// <summary>Set once the game-over flow has started; stays set for the rest of the scene.</summary>
    internal bool IsGameOver => isGameOver;

    /// <summary>The kill target of the level.</summary>
    internal int KillTarget => nmbr;

    protected override void OnCreate()
    {
        Instance = this;
        nmbr = PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel, PreferenceKeys.CurrentLevelDefault) + 1;
    }

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        To_kill_text.Text = "/" + nmbr.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartTextSize();
    }

    protected override void OnUpdate()
    {
        UpdateTextSize();
        if (GravewickGameManager.Instance.controllerType == ControllerType.Mobile) UpdateTap();
        if (GravewickGameManager.Instance.controllerType != ControllerType.PcAndConsole) return;
        if (PauseOnFocusLoss()) return;
        if (!Input.GetButtonDown("Pause") || isGameOver || ControlRemapRows.HoldsInput(SceneObject.Runtime)) return;
        if (isPaused)
        {
            isPaused = false;
            Input.CursorLock = CursorLockMode.Locked;
            Input.CursorVisible = false;
            Click_Continue();
        }
        else
        {
            isPaused = true;
            Input.CursorLock = CursorLockMode.Confined;
            Input.CursorVisible = true;
            Click_Pause();
        }
    }

    /// <summary>Refreshes the health text.</summary>
    public void UpdateHealth() => Text_Health.Text = HealthText(HeroPlayerScript.Instance.Health);

    /// <summary>Kept for scene bindings; the target text is written once at the start.</summary>
    public void updatetokillText() { }

    public void Show_GameUI() => Panel_GameUI.SetActive(true);

    public void Hide_GameUI() => Panel_GameUI.SetActive(false);

    // Health only takes values 0..100 in play (a revive sets 60), so the texts are made once.
    private static readonly string[] HealthTexts = MakeHealthTexts();

    private static string[] MakeHealthTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    private static string HealthText(int health)
        => (uint)health < (uint)HealthTexts.Length ? HealthTexts[health] : health.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
