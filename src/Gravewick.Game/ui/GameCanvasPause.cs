using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>Stops the player and the look, freezes time and the world's sounds, shows the pause screen and asks for an interstitial.</summary>
    public void Click_Pause()
    {
        HeroPlayerScript.Instance.DeactivatePlayer();
        TouchpadFPSLook.Instance.Enabled = false;
        Time.TimeScale = 0f;
        AudioListener.Paused = true;
        Panel_Pause.SetActive(true);
        Panel_GameUI.SetActive(false);
        CustomAdmanager.Live?.ShowAvailable_Ineterstitial_ad();
    }

    /// <summary>
    /// Gives control back, unfreezes time and shows the heads-up display. On keyboard control the
    /// cursor is captured again, so resuming from the pause screen's button does not leave it free
    /// over the game; the Escape toggle (<see cref="isPaused"/>) is left as it is.
    /// </summary>
    public void Click_Continue()
    {
        if (GravewickGameManager.Instance.controllerType == ControllerType.PcAndConsole)
        {
            Input.CursorLock = CursorLockMode.Locked;
            Input.CursorVisible = false;
        }
        HeroPlayerScript.Instance.ActivatePlayerInputs();
        TouchpadFPSLook.Instance.Enabled = true;
        Time.TimeScale = 1f;
        AudioListener.Paused = false;
        Panel_Pause.SetActive(false);
        Panel_GameUI.SetActive(true);
    }

    /// <summary>Opens the settings from the pause screen; time stays as it is.</summary>
    public void Click_Settings()
    {
        Panel_Settings.SetActive(true);
        Panel_Pause.SetActive(false);
    }

    /// <summary>Back from the settings to the pause screen.</summary>
    public void Click_Close_Settings()
    {
        Panel_Settings.SetActive(false);
        Panel_Pause.SetActive(true);
    }

    /// <summary>Reloads the scene being played.</summary>
    public void Click_Restart()
    {
        Time.TimeScale = 1f;
        AudioListener.Paused = false;
        Runtime.Current.LoadScene(Runtime.Current.ActiveSceneIndex);
    }

    /// <summary>Loads the main menu; the menu resets the time scale itself.</summary>
    public void Click_BacktoMenu()
    {
        AudioListener.Paused = false;
        Runtime.Current.LoadScene("Scene_MainMenu");
    }
}
