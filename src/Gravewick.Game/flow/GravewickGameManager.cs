using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The gameplay scene's rule settings: the death rule, the control scheme and four switches. It
/// holds no game state; others read its fields through <see cref="Instance"/>. Before its first
/// frame it shows or hides the on-screen controls and the health panel and captures the cursor.
/// </summary>
[SingleInstance(RequiredInGameplay = true)]
public sealed class GravewickGameManager : Behaviour
{
    /// <summary>The rules of the running scene; a later instance replaces an earlier one.</summary>
    public static GravewickGameManager Instance { get; private set; } = null!;

    /// <summary>
    /// A control scheme forced from outside the scene (the command line's <c>--controls</c>); when
    /// set, it replaces <see cref="controllerType"/> of every rules object as it is created.
    /// </summary>
    public static ControllerType? ControllerOverride { get; set; }

    /// <summary>Death rule: caught at once, or when health runs out.</summary>
    public GameType gameType = GameType.DieWhenYouAreCaught;

    /// <summary>Control scheme: keyboard and mouse, or touch.</summary>
    public ControllerType controllerType = ControllerType.PcAndConsole;

    /// <summary>Whether the player may jump.</summary>
    public bool canJump = false;

    /// <summary>Carrying of boxes; kept as a level setting, nothing reads it.</summary>
    public bool canCarryBoxes = false;

    /// <summary>Whether the first-person hands are shown with the flashlight.</summary>
    public bool showFPSHands = false;

    /// <summary>Whether interactable objects pulse their emission colour.</summary>
    public bool blinkOnInteractableObjects = true;

    protected override void OnCreate()
    {
        Instance = this;
        if (ControllerOverride is { } forced) controllerType = forced;
    }

    protected override void OnStart()
    {
        var canvas = GameCanvas.Instance;
        canvas.Button_Jump.SetActive(canJump);
        // Exact values on purpose: an out-of-range death rule leaves the panel as the scene has it.
        if ((int)gameType == 1) canvas.Panel_Health.SetActive(true);
        else if ((int)gameType == 0) canvas.Panel_Health.SetActive(false);

        if ((int)controllerType == 1)
        {
            canvas.Controller_Joystick.SetActive(true);
            canvas.Controller_Touchpad.SetActive(true);
            // In the window the mouse is the finger of the touch controls.
            Input.State.MouseActsAsTouch = true;
            return;
        }
        canvas.Controller_Joystick.SetActive(false);
        canvas.Controller_Touchpad.SetActive(false);
        canvas.Button_Jump.SetActive(false);
        Input.CursorLock = CursorLockMode.Locked;
        Input.CursorVisible = false;
    }
}
