using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A drawer that the player opens and closes. A locked one needs its key number and warns without
/// it; opening is tried at most once a second, closing is immediate. The item inside becomes
/// reachable a second after the drawer first opens and stays so.
/// </summary>
public sealed class DrawerScript : Behaviour
{
    /// <summary>Clip that slides the drawer out.</summary>
    public const string OpenClip = "DrawerOpen";

    /// <summary>Clip that slides the drawer back in.</summary>
    public const string CloseClip = "DrawerClose";

    /// <summary>Whether the drawer is open.</summary>
    [RuntimeState]
    public bool isOpened;

    /// <summary>Whether the drawer needs the key <see cref="KeyID_ToOpen"/>.</summary>
    public bool isLocked;

    /// <summary>Number of the key that unlocks the drawer.</summary>
    public int KeyID_ToOpen;

    private float LastTimeTry;

    /// <summary>The item inside; its collider is off until the drawer opens.</summary>
    public SceneObject? itemInDrawer;

    private ClipPlayer? clips;
    private static readonly WaitSeconds RevealDelay = new(1f);

    protected override void OnStart()
    {
        clips = GetComponent<ClipPlayer>();
        Containers.HideItem(itemInDrawer);
    }

    /// <summary>Opens or closes the drawer.</summary>
    public void Interact()
    {
        var sound = AudioManager.Instance;
        if (isOpened)
        {
            isOpened = false;
            sound.Play_Audio_Drawer_Open();
            clips?.Play(CloseClip);
            return;
        }

        float now = Time.TimeSinceStart;
        if (!(now > LastTimeTry + 1f)) return;
        LastTimeTry = now;

        if (isLocked)
        {
            if (!HeroPlayerScript.Instance.Keys_Grabbed.Contains(KeyID_ToOpen))
            {
                sound.Play_Door_TryOpen();
                GameCanvas.Instance.Show_Warning(DoorScript.LockedMessage);
                return;
            }
            isLocked = false;
            sound.Play_Door_UnLock();
        }

        isOpened = true;
        sound.Play_Audio_Drawer_Open();
        var blink = GetComponentInChildren<BlinkEffect>(includeInactive: true);
        blink?.Stop();
        clips?.Play(OpenClip);
        StartRoutine(ActivateInsideCollider(blink));
    }

    private IEnumerator ActivateInsideCollider(BlinkEffect? blink)
    {
        yield return RevealDelay;
        if (blink is not null) blink.Enabled = false;
        Containers.RevealItem(itemInDrawer);
    }
}
