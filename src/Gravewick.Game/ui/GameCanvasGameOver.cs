using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    private static readonly WaitSeconds GameOverDelayHealth = new(1f);
    private static readonly WaitSeconds GameOverDelayCaught = new(3f);

    /// <summary>Revived players come back with this much health.</summary>
    public const int ReviveHealth = 60;

    /// <summary>Stops the player and the look and shows the game-over screen after 1 s (health ran out) or 3 s (caught).</summary>
    public void Show_GameOverPanel()
    {
        HeroPlayerScript.Instance.DeactivatePlayer();
        TouchpadFPSLook.Instance.Enabled = false;
        isGameOver = true;
        // Only "caught" (zero) waits the long time; any other death rule counts as health running out.
        var delay = GravewickGameManager.Instance.gameType != GameType.DieWhenYouAreCaught ? GameOverDelayHealth : GameOverDelayCaught;
        StartRoutine(WaitAndShowGameOver(delay));
    }

    private IEnumerator WaitAndShowGameOver(WaitSeconds time)
    {
        Input.CursorLock = CursorLockMode.Confined;
        Input.CursorVisible = true;
        yield return time;
        Time.TimeScale = 0f;
        Panel_GameUI.SetActive(false);
        Panel_GameOver.SetActive(true);
    }

    /// <summary>Leaves the game-over screen, asks for a rewarded advertisement and gives control back two seconds later, whatever the advertisement does.</summary>
    public void Revive()
    {
        Time.TimeScale = 1f;
        Panel_GameOver.SetActive(false);
        CustomAdmanager.Live?.ShowAvailableRewardAds();
        Invoke(nameof(Player_activate), 2f);
    }

    /// <summary>Gives control back after a revive with 60 health; called by name, so the name stays.</summary>
    public void Player_activate()
    {
        Time.TimeScale = 1f;
        HeroPlayerScript.Instance.ActivatePlayer();
        TouchpadFPSLook.Instance.Enabled = true;
        Panel_GameUI.SetActive(true);
        HeroPlayerScript.Instance.Health = ReviveHealth;
        UpdateHealth();
    }
}
