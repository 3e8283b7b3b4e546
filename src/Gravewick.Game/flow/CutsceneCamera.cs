using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The opening cutscene's camera: while its object is on, the view is its own, its clip carries
/// it through the house, and the player stands still and unseen; when the level director
/// switches the cutscene off, the player's controls come back.
/// </summary>
public sealed class CutsceneCamera : Behaviour
{
    /// <summary>The clip player that moves the camera; it starts its clip when the scene starts.</summary>
    public ClipPlayer? move;

    private bool holding;

    protected override void OnStart()
    {
        move?.Play();
        var player = HeroPlayerScript.Instance;
        if (!player) return;
        player.DeactivatePlayer();
        TouchpadFPSLook.Instance.Enabled = false;
        holding = true;
    }

    protected override void OnDisabled()
    {
        if (!holding) return;
        holding = false;
        if (HeroPlayerScript.Instance) HeroPlayerScript.Instance.ActivatePlayerInputs();
        if (TouchpadFPSLook.Instance) TouchpadFPSLook.Instance.Enabled = true;
    }
}
