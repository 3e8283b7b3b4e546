using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The way back from the lab table to the house, for the lab panel's confirm button: the panel
/// is hidden, the lab camera switched off, the player's capsule switched back on (so that the
/// motor the lab gives back a second later has a body to move) and, on keyboard control, the
/// cursor captured again. The lab sequence itself leaves these to the scene.
/// </summary>
public sealed class LabExit : Behaviour
{
    /// <summary>The lab panel to hide.</summary>
    public SceneObject? Labpanel;

    /// <summary>The lab camera to switch off; the director's when not set.</summary>
    public SceneObject? LabCamera;

    /// <summary>Hides the panel, switches the lab camera off and the player's capsule on, and captures the cursor again.</summary>
    public void Leave_lab()
    {
        var director = Gamemanager_.ins;
        Labpanel?.SetActive(false);
        (LabCamera ?? director.LabCamera)?.SetActive(false);
        var capsule = director.Player_?.GetComponent<CharacterController>();
        if (capsule is not null) capsule.Enabled = true;
        if (GravewickGameManager.Instance.controllerType == ControllerType.PcAndConsole)
        {
            Input.CursorLock = CursorLockMode.Locked;
            Input.CursorVisible = false;
        }
    }
}
