using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The laboratory table's vaccine, step by step: eight step buttons on the lab panel become
/// pressable one after another while the lab's animation plays between them, and the last step
/// puts the pistol in the player's hand. Every method is one beat, called by a step button or an
/// event of the lab animation. <see cref="Ok"/> hands the pistol over, wakes the scripted demon,
/// brings the gameplay interface back and, a second later, the player's legs.
/// </summary>
public sealed class Labanimator : Behaviour
{
    /// <summary>Delay between <see cref="Ok"/> and the player walking again, in seconds.</summary>
    public const float MovementBackAfter = 1f;

    /// <summary>First step button; pressable from the start by the scene's own setting.</summary>
    public SceneObject? A1;

    /// <summary>Second step button.</summary>
    public SceneObject? A2;

    /// <summary>Third step button.</summary>
    public SceneObject? A3;

    /// <summary>Fourth step button.</summary>
    public SceneObject? A4;

    /// <summary>Fifth step button.</summary>
    public SceneObject? A5;

    /// <summary>Sixth step button.</summary>
    public SceneObject? A6;

    /// <summary>Seventh step button.</summary>
    public SceneObject? A7;

    /// <summary>Eighth step button.</summary>
    public SceneObject? A8;

    /// <summary>The lab's own pistol prop; the pistol handed over is the director's.</summary>
    public SceneObject? Pistol;

    /// <summary>Text shown when the vaccine is ready.</summary>
    public SceneObject? Vaccine_text;

    /// <summary>Text shown while preparing.</summary>
    public SceneObject? Prepare_text;

    /// <summary>The lab's animation; pausing switches it off where it stands, resuming switches it on.</summary>
    public Animator? Lab;

    /// <summary>Starts (or resumes) the animation.</summary>
    public void AnimatorA1_on() => Run(true);

    /// <summary>Pauses; the second step can be pressed.</summary>
    public void AnimatorA2_on() => PauseFor(A2);

    /// <summary>Pauses; the third step can be pressed.</summary>
    public void AnimatorA3_on() => PauseFor(A3);

    /// <summary>Resumes the animation.</summary>
    public void AnimatorA4_on() => Run(true);

    /// <summary>Pauses; the fourth step can be pressed.</summary>
    public void AnimatorA5() => PauseFor(A4);

    /// <summary>Pauses; the fifth step can be pressed.</summary>
    public void Animator_tube() => PauseFor(A5);

    /// <summary>Pauses; the sixth step can be pressed.</summary>
    public void Button_mix() => PauseFor(A6);

    /// <summary>Pauses; the seventh step can be pressed.</summary>
    public void Capsule() => PauseFor(A7);

    /// <summary>Pauses; the eighth step can be pressed.</summary>
    public void Pick_pistol() => PauseFor(A8);

    /// <summary>The vaccine is ready: the preparing text goes, the animation pauses, the ready text shows and every step button goes.</summary>
    public void Pistol_inhand()
    {
        Prepare_text?.SetActive(false);
        Run(false);
        Vaccine_text?.SetActive(true);
        A1?.SetActive(false);
        A2?.SetActive(false);
        A3?.SetActive(false);
        A4?.SetActive(false);
        A5?.SetActive(false);
        A6?.SetActive(false);
        A7?.SetActive(false);
        A8?.SetActive(false);
    }

    /// <summary>Pistol in hand, the scripted demon awake, the gameplay interface back; movement a second later.</summary>
    public void Ok()
    {
        var director = Gamemanager_.ins;
        director.Pistol?.SetActive(true);
        var demon = SceneObject.Runtime.FindWithTag(ProjectileMoveScript.DemonTag)?.GetComponent<DemonScript>();
        if (demon is not null) demon.Enabled = true;
        else Log.Error("the lab found no demon tagged \"" + ProjectileMoveScript.DemonTag + "\" to wake");
        var ui = director.Gameplay_ui_etc;
        for (int i = 0; i < ui.Length; i++) ui[i]?.SetActive(true);
        Invoke(nameof(Character_controller_on), MovementBackAfter);
    }

    /// <summary>Gives the player's motor back.</summary>
    public void Character_controller_on()
    {
        var motor = Gamemanager_.ins.Player_?.GetComponent<FirstPersonController>();
        if (motor is not null) motor.Enabled = true;
    }

    private void PauseFor(SceneObject? step)
    {
        Run(false);
        var button = step?.GetComponent<UiButton>();
        if (button is not null) button.Interactable = true;
    }

    private void Run(bool on)
    {
        if (Lab is not null) Lab.Enabled = on;
    }
}
