using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>Seconds after reaching the telephone until the laboratory line of the objective appears.</summary>
    public const float LabDestinationDelay = 11f;

    private static readonly WaitSeconds FadeTime = new(3f);
    private static readonly WaitSeconds BlackTime = new(8f);
    private static readonly WaitSeconds CallTime = new(3f);

    /// <summary>
    /// The blackout after the first hard hit, 14 s in all: a fade (3 s), a black screen (8 s), then
    /// the player wakes with the controls back, the incoming-call caption for 3 s and the
    /// telephone ringing. Returned unstarted; the player runs it on its own object.
    /// </summary>
    public IEnumerator Player_bed()
    {
        Fadepanel.SetActive(true);
        yield return FadeTime;
        Fadepanel.SetActive(false);
        Blackpanel.SetActive(true);
        yield return BlackTime;
        Blackpanel.SetActive(false);
        // Dead in the dark (a second demon found the sleeping player): the game-over screen
        // stays in charge, and waking would hand a dead player the controls.
        if (!isGameOver)
        {
            HeroPlayerScript.Instance.ActivatePlayer();
            for (int i = 0; i < Player_controller_ui.Length; i++) Player_controller_ui[i]?.SetActive(true);
        }
        Call.SceneObject.SetActive(true);
        // The player may have answered the telephone before blacking out; then nothing rings.
        var telephone = SceneObject.Runtime.FindWithTag(HeroPlayerScript.TelephoneTag);
        var ring = telephone?.GetComponent<AudioSource>();
        if (ring is not null) ring.Enabled = true;
        yield return CallTime;
        Call.SceneObject.SetActive(false);
    }

    /// <summary>The player reached the telephone: the laboratory line follows 11 s later.</summary>
    public void Ok_on() => Invoke(nameof(Lab_Destination_on), LabDestinationDelay);

    /// <summary>Shows the objective panel's laboratory line (its fourth child).</summary>
    public void Lab_Destination_on()
    {
        var t = Objectivepanel.Transform;
        if (t.ChildCount > 3) t.GetChild(3).SceneObject.SetActive(true);
        else Log.Error($"the objective panel has {t.ChildCount} children; the laboratory line is the fourth");
    }
}
