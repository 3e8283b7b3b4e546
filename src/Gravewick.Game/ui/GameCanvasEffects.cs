using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    private const float BloodSeconds = 1f;
    private const float WarningSeconds = 3f;

    // Every flash and every warning ends on its own clock, so each start queues its own end. They
    // all last the same, so the ends fall due in the order they were queued. Ends are stepped
    // after the frame's updates, where a timed routine would resume, and queues keep their
    // room, so starting one allocates nothing once the first few have run.
    private readonly Queue<float> bloodEnds = new(4);
    private readonly Queue<WarningEnd> warningEnds = new(8);

    private readonly record struct WarningEnd(float At, UiText? Line);

    /// <summary>Flashes the blood overlay for one second; a second hit does not extend it.</summary>
    public void Show_Blood_Effect()
    {
        if (!FlashGate.Allow(Time.UnscaledTimeAsDouble)) return;
        Image_Sprite_Blood.Tint = FlashGate.Tint;
        var overlay = Image_Sprite_Blood.SceneObject;
        overlay.SetActive(true);
        overlay.GetComponent<ClipPlayer>()?.Play("BloodEffect");
        bloodEnds.Enqueue(Time.TimeSinceStart + BloodSeconds);
    }

    /// <summary>
    /// Shows a warning line for three seconds. Earlier warnings keep running, so the first one to
    /// end hides the panel and clears the text, cutting a later warning short.
    /// </summary>
    public void Show_Warning(string textID)
    {
        Panel_WarningPanel.SetActive(false);
        Panel_WarningPanel.SetActive(true);
        // The heads-up display may be hidden (a note is open); the message must be there when it returns.
        var line = Panel_WarningPanel.GetComponentInChildren<UiText>(includeInactive: true);
        if (line is not null) line.Text = textID;
        warningEnds.Enqueue(new WarningEnd(Time.TimeSinceStart + WarningSeconds, line));
    }

    /// <summary>Hides the warning line at once.</summary>
    public void Hide_Warning() => Panel_WarningPanel.SetActive(false);

    protected override void OnLateUpdate()
    {
        float now = Time.TimeSinceStart;
        while (bloodEnds.TryPeek(out float at) && now >= at)
        {
            bloodEnds.Dequeue();
            Image_Sprite_Blood.SceneObject.SetActive(false);
        }
        while (warningEnds.TryPeek(out var end) && now >= end.At)
        {
            warningEnds.Dequeue();
            if (end.Line is not null) end.Line.Text = "";
            Panel_WarningPanel.SetActive(false);
        }
    }

    // Timed endings belong to the canvas while it is about: one put away drops them, as it
    // would drop its routines.
    protected override void OnDisabled()
    {
        bloodEnds.Clear();
        warningEnds.Clear();
    }
}
