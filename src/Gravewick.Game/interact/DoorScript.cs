using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A hinged door opened and closed through the dispatcher. A locked door rattles until the player
/// carries its key number, then unlocks and swings open half a second later. A door within 4 units
/// (the other leaf of a double door) is tried together with it. The swing is one clip, played
/// forward to open and backward from its end to close. A closed door walls the way off for walking
/// agents (its <see cref="NavObstacle"/>); demons cannot open doors.
/// </summary>
public sealed class DoorScript : Behaviour
{
    /// <summary>The warning a locked door or drawer gives.</summary>
    public const string LockedMessage = "Locked! Find the key.";

    /// <summary>Clip of a door hinged on the left.</summary>
    public const string LeftClip = "Custom_Animation_DoorLeft_Open";

    /// <summary>Clip of a door hinged on the right.</summary>
    public const string RightClip = "Custom_Animation_DoorRight_Open";

    /// <summary>Radius around the door in which a neighbouring door is tried with it.</summary>
    public const float NeighbourRadius = 4f;

    /// <summary>Locked until the key <see cref="KeyID_ToOpen"/> is used on it.</summary>
    public bool isLocked = false;

    /// <summary>Whether a locked try shows "Locked! Find the key.".</summary>
    public bool giveLockMessage = false;

    /// <summary>Whether the door stands open.</summary>
    [RuntimeState]
    public bool isOpened = false;

    /// <summary>Number of the key that unlocks the door.</summary>
    public int KeyID_ToOpen = 0;

    /// <summary>Picks the left-hinged clip when set, the right-hinged one otherwise.</summary>
    public bool leftDoor = false;

    private ClipPlayer? animation;
    private NavObstacle? obstacle;
    private float LastTimeTry = 0f;

    // The neighbour search runs on every accepted try; its list is kept.
    private readonly List<Collider> nearby = new(16);
    private static readonly WaitSeconds UnlockDelay = new(0.5f);

    protected override void OnStart()
    {
        animation = GetComponent<ClipPlayer>();
        obstacle = GetComponent<NavObstacle>();
        if (obstacle is not null) obstacle.Blocking = !isOpened;
    }

    /// <summary>The door's use action: at most one accepted try a second.</summary>
    public void TryToOpen()
    {
        float now = Time.TimeSinceStart;
        if (!(now > LastTimeTry + 1f)) return;
        LastTimeTry = now;

        if (isLocked)
        {
            if (HeroPlayerScript.Instance.Keys_Grabbed.Contains(KeyID_ToOpen))
            {
                isLocked = false;
                AudioManager.Instance.Play_Door_UnLock();
                FindNeighbour()?.TryToOpen();
                StartRoutine(OpenTheDoor());
            }
            else
            {
                GetComponent<ShakableObject>()?.Shake();
                AudioManager.Instance.Play_Door_TryOpen();
                if (giveLockMessage) GameCanvas.Instance.Show_Warning(LockedMessage);
            }
            return;
        }

        FindNeighbour()?.TryToOpen();
        var blink = GetComponent<BlinkEffect>();
        if (blink is not null && blink.Enabled) blink.Stop();

        string clip = leftDoor ? LeftClip : RightClip;
        if (isOpened)
        {
            isOpened = false;
            if (obstacle is not null) obstacle.Blocking = true;
            AudioManager.Instance.Play_Door_Close();
            if (animation is not null)
            {
                var state = animation[clip];
                state.Time = state.Length;
                state.Speed = -1f;
                animation.Play(clip);
            }
        }
        else
        {
            if (animation is not null)
            {
                var state = animation[clip];
                state.Time = 0f;
                state.Speed = 1f;
                animation.Play(clip);
            }
            isOpened = true;
            if (obstacle is not null) obstacle.Blocking = false;
            AudioManager.Instance.Play_Door_Wooden_Open();
        }
    }

    private IEnumerator OpenTheDoor()
    {
        LastTimeTry -= 1f;
        yield return UnlockDelay;
        TryToOpen();
    }

    private DoorScript? FindNeighbour()
    {
        Physics.OverlapSphere(Transform.Position, NeighbourRadius, nearby);
        for (int i = 0; i < nearby.Count; i++)
        {
            var other = nearby[i];
            if (other.Transform == Transform) continue;
            var door = other.GetComponent<DoorScript>();
            if (door is not null) return door;
        }
        return null;
    }
}
