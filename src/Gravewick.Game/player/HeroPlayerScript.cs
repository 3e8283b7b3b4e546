using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The player's state and the one way the rest of the game hurts, heals, stops and restarts the
/// player: health, collected keys, the carried ladder and the held box; damage with blood, shake,
/// the blackout at exactly 80 and death; and the telephone and lab-table trigger volumes.
/// </summary>
[SingleInstance(RequiredInGameplay = true)]
public sealed class HeroPlayerScript : Behaviour
{
    /// <summary>Tag of the player's object, which trigger volumes and the level's checks look for.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tag of the telephone's trigger volume.</summary>
    public const string TelephoneTag = "Telephone";

    /// <summary>Tag of the lab table's trigger volume.</summary>
    public const string LabTableTag = "LabTable";

    /// <summary>The player of the running scene.</summary>
    public static HeroPlayerScript Instance { get; private set; } = null!;

    /// <summary>Current health; damage keeps it at 0 or above, healing stops at 100.</summary>
    [RuntimeState]
    public int Health = 100;

    /// <summary>Key numbers collected in pick-up order; a number picked twice is listed twice.</summary>
    [RuntimeState]
    public List<int> Keys_Grabbed = new();

    /// <summary>The ladder being carried, or none.</summary>
    [RuntimeState]
    public SceneObject? Carrying_Ladder;

    /// <summary>Whether a box is held.</summary>
    [RuntimeState]
    public bool isHoldingBox;

    /// <summary>Point in front of the camera that a picked-up ladder is attached to.</summary>
    public SceneObject? LadderPointInCamera;

    /// <summary>Where a catching demon is placed in front of the camera.</summary>
    public Transform? DemonComingPoint;

    /// <summary>The player's flashlight, switched on when the flashlight is picked up.</summary>
    public FlashLightScript? FlashLight;

    /// <summary>First-person hands model, hidden at death when the rules show hands.</summary>
    public SceneObject? FPSHands;

    /// <summary>The player's motor.</summary>
    public FirstPersonController firstPersonController = null!;

    /// <summary>The player's capsule.</summary>
    public CharacterController characterController = null!;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        GameCanvas.Instance.UpdateHealth();
    }

    /// <summary>Takes health, flashes blood and shakes the view; at exactly 80 the player blacks out, at 0 dies.</summary>
    public void GetDamage(int Damage)
    {
        if (DevCheats.IsGod) return;
        var canvas = GameCanvas.Instance;
        Health -= Damage;
        canvas.Show_Blood_Effect();
        if (Health < 0) Health = 0;
        canvas.UpdateHealth();
        Log.Info("hloooo");
        var demon = DemonScript.ins;
        if (demon) demon.Monster?.Play("LeftClawsAttackForward");

        if (Health == 80)
        {
            // The blackout: the canvas's bed sequence runs on the player, the demon that struck
            // goes back to breathing, the demon tagged for scripted sequences sleeps, and the
            // player is laid on the bed and stopped.
            StartRoutine(canvas.Player_bed());
            if (demon) demon.Monster?.Play("idleBreathe");
            var sleeper = SceneObject.Runtime.FindWithTag(ProjectileMoveScript.DemonTag)?.GetComponent<DemonScript>();
            if (sleeper is not null) sleeper.Enabled = false;
            var bed = Gamemanager_.ins ? Gamemanager_.ins.Player_onbed : null;
            if (bed) Transform.Position = bed!.Position;
            DeactivatePlayer();
        }

        if (Health <= 0)
        {
            DeactivatePlayer();
            TouchpadFPSLook.Instance.fCamShakeImpulse = 1f;
            canvas.Show_GameOverPanel();
            if (GravewickGameManager.Instance.showFPSHands) FPSHands?.SetActive(false);
        }
        else
        {
            TouchpadFPSLook.Instance.fCamShakeImpulse = 0.5f;
        }
    }

    /// <summary>Adds a collected key number.</summary>
    public void Grab_Key(int ID) => Keys_Grabbed.Add(ID);

    /// <summary>A med-kit: 50 health, up to 100.</summary>
    public void Get_Health()
    {
        Health = Math.Min(Health + 50, 100);
        GameCanvas.Instance.UpdateHealth();
    }

    /// <summary>Gives movement back with the body's rotation reset (after a revive or the blackout).</summary>
    public void ActivatePlayer()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.Identity;
        firstPersonController.Enabled = true;
        characterController.Enabled = true;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Stops the motor and the capsule.</summary>
    public void DeactivatePlayer()
    {
        firstPersonController.Enabled = false;
        characterController.Enabled = false;
    }

    /// <summary>Gives movement back without touching the rotation (after a pause or a note).</summary>
    public void ActivatePlayerInputs()
    {
        firstPersonController.Enabled = true;
        characterController.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var canvas = GameCanvas.Instance;
        if (other.Tag == TelephoneTag)
        {
            canvas.Objectivepanel.SetActive(true);
            ShowObjective(canvas.Objectives, PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel, PreferenceKeys.CurrentLevelDefault));
            canvas.Ok_on();
            other.SceneObject.SetActive(false);
        }
        if (other.Tag == LabTableTag)
        {
            GetComponent<FirstPersonController>()!.Enabled = false;
            canvas.Labpanel.SetActive(true);
            // The lab sequence takes over: its camera and panel in place of the gameplay interface.
            var director = Gamemanager_.ins;
            if (director)
            {
                for (int i = 0; i < director.Gameplay_ui_etc.Length; i++) director.Gameplay_ui_etc[i]?.SetActive(false);
                var capsule = director.Player_?.GetComponent<CharacterController>();
                if (capsule is not null) capsule.Enabled = false;
                director.LabCamera?.SetActive(true);
            }
            // The lab panel is worked with the pointer (or the keys, which rest while the cursor
            // is captured), so the cursor is let go until the lab hands back.
            if (GravewickGameManager.Instance.controllerType == ControllerType.PcAndConsole)
            {
                Input.CursorLock = CursorLockMode.Confined;
                Input.CursorVisible = true;
            }
            other.SceneObject.SetActive(false);
        }
    }

    // A saved level past the canvas's list (after the last level, or an edited preference file)
    // shows the panel without an entry instead of stopping the telephone halfway.
    private static void ShowObjective(SceneObject[] objectives, int level)
    {
        if ((uint)level < (uint)objectives.Length) objectives[level].SetActive(true);
        else Log.Error($"the objective panel has no entry for level {level} (it holds {objectives.Length})");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == TelephoneTag) GameCanvas.Instance.Instruction_call.SceneObject.SetActive(false);
    }
}
