using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    private static readonly WaitSeconds BloodTime = new(1f);
    private static readonly WaitSeconds WarningTime = new(3f);

    /// <summary>Flashes the blood overlay for one second; a second hit does not extend it.</summary>
    public void Show_Blood_Effect()
    {
        if (!FlashGate.Allow(Time.UnscaledTimeAsDouble)) return;
        Image_Sprite_Blood.Tint = FlashGate.Tint;
        var overlay = Image_Sprite_Blood.SceneObject;
        overlay.SetActive(true);
        overlay.GetComponent<ClipPlayer>()?.Play("BloodEffect");
        StartRoutine(HideEffect());
    }

    private IEnumerator HideEffect()
    {
        yield return BloodTime;
        Image_Sprite_Blood.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows a warning line for three seconds. Earlier warnings keep running, so the first one to
    /// end hides the panel and clears the text, cutting a later warning short.
    /// </summary>
    public void Show_Warning(string textID)
    {
        Panel_WarningPanel.SetActive(false);
        StartRoutine(ShowWarningPanel(textID));
    }

    private IEnumerator ShowWarningPanel(string textID)
    {
        Panel_WarningPanel.SetActive(true);
        // The heads-up display may be hidden (a note is open); the message must be there when it returns.
        var line = Panel_WarningPanel.GetComponentInChildren<UiText>(includeInactive: true);
        if (line is not null) line.Text = textID;
        yield return WarningTime;
        if (line is not null) line.Text = "";
        Panel_WarningPanel.SetActive(false);
    }

    /// <summary>Hides the warning line at once.</summary>
    public void Hide_Warning() => Panel_WarningPanel.SetActive(false);
}
