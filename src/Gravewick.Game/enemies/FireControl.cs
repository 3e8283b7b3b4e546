using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Pulls the pistol's trigger from the player's controls: the left mouse button or the game pad's
/// right trigger on keyboard control, the on-screen fire button on touch control (the button is
/// shown only while the pistol is in hand and calls <see cref="Gun.Shoot"/> through its binding).
/// A click while a panel, the note reader or the padlock is open belongs to that panel, not to
/// the gun.
/// </summary>
public sealed class FireControl : Behaviour
{
    private const float TriggerPulled = 0.5f;

    /// <summary>The pistol; it fires only while its object is switched on (in the player's hands).</summary>
    public Gun gun = null!;

    /// <summary>Panels that take the click while open (pause, settings, note, game over, success, padlock).</summary>
    public SceneObject[] blockers = [];

    /// <summary>The on-screen fire button of touch control.</summary>
    public SceneObject? fireButton;

    private bool triggerWasPulled;

    protected override void OnUpdate()
    {
        bool inHand = gun && gun.SceneObject.ActiveInHierarchy;
        var controls = GravewickGameManager.Instance.controllerType;
        if (fireButton is not null)
        {
            bool show = inHand && controls == ControllerType.Mobile;
            if (fireButton.ActiveSelf != show) fireButton.SetActive(show);
        }

        bool triggerPulled = Input.State.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerPulled;
        bool triggerEdge = triggerPulled && !triggerWasPulled;
        triggerWasPulled = triggerPulled;

        if (!inHand || controls != ControllerType.PcAndConsole || Time.TimeScale == 0f) return;
        if (!Input.GetButtonDown(ControlActions.Fire) && !triggerEdge) return;
        if (AnyBlockerOpen()) return;
        gun.Shoot();
    }

    private bool AnyBlockerOpen()
    {
        for (int i = 0; i < blockers.Length; i++)
            if (blockers[i] is { } panel && panel.ActiveInHierarchy) return true;
        return false;
    }
}
