using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>
    /// Pauses as Escape does when the window loses the focus in play (unless the setting is off),
    /// with the cursor let go entirely so the player can use the other window at once; Escape or
    /// the pause screen's button resumes.
    /// </summary>
    private bool PauseOnFocusLoss()
    {
        if (Input.State.HasFocus || isPaused || isGameOver || !GameSettings.IsOn(GameSettings.PauseOnFocusLoss)) return false;
        isPaused = true;
        Click_Pause();
        Input.CursorLock = CursorLockMode.None;
        Input.CursorVisible = true;
        return true;
    }
}
