using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Types out the text its widget holds in the scene, one character every 0.1 s of game time,
/// from the moment the object is first created. It types once: hiding the object stops it where
/// it stands, and showing it again does not start over.
/// </summary>
public sealed class UI_Text_Type_Writer : Behaviour
{
    /// <summary>Seconds between two characters.</summary>
    public const float CharacterTime = 0.1f;

    private UiText? txt;
    private string story = "";

    protected override void OnCreate()
    {
        txt = GetComponent<UiText>();
        if (txt is null)
        {
            Log.Error($"{SceneObject.Path}: the typewriter needs a text widget on its own object");
            return;
        }
        story = txt.Text;
        txt.Text = "";
        StartRoutine(nameof(StartText));
    }

    // Each step appends to what the widget holds now, so text written by others meanwhile stays.
    // The characters keep to their marks a tenth of a second apart on the scaled clock, rather
    // than each wait starting from the frame the last one ended in and the line falling behind.
    private IEnumerator StartText()
    {
        float due = Time.TimeSinceStart;
        for (int i = 0; i < story.Length; i++)
        {
            txt!.Text += story[i];
            due += CharacterTime;
            while (Time.TimeSinceStart < due) yield return null;
        }
    }
}
