using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    private UiText[] sizedTexts = [];
    private float[] sizedTextBase = [];
    private float textScaleShown = 1f;

    // The heads-up display's and the note reader's texts, with the sizes the scene gave them, so
    // the text size setting scales from those and a change never compounds.
    private void StartTextSize()
    {
        var texts = new List<UiText>();
        if (Panel_GameUI is not null) texts.AddRange(Panel_GameUI.GetComponentsInChildren<UiText>(includeInactive: true));
        if (Panel_Note is not null) texts.AddRange(Panel_Note.GetComponentsInChildren<UiText>(includeInactive: true));
        sizedTexts = texts.Distinct().ToArray();
        sizedTextBase = sizedTexts.Select(static t => t.FontSize).ToArray();
        textScaleShown = 1f;
        UpdateTextSize();
    }

    // Checked each frame, so a change on the settings page over a paused game shows at once.
    private void UpdateTextSize()
    {
        float scale = TextSizes.Scale;
        if (scale == textScaleShown) return;
        textScaleShown = scale;
        for (int i = 0; i < sizedTexts.Length; i++) sizedTexts[i].FontSize = sizedTextBase[i] * scale;
    }
}
