using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The padlock's timing game. A needle swings between -80° and +80° while a marker sits at a
/// random angle; a release of the pointer (a click or tap anywhere) or of the interact button
/// stops the needle. Within 19° of the marker the chest opens; otherwise the padlock shakes and
/// rattles, and the needle swings on from where it stopped two seconds later.
/// </summary>
public sealed class LockManager : Behaviour
{
    /// <summary>Largest needle-to-marker difference, in degrees, that opens the chest.</summary>
    public const float MatchWindow = 19f;

    /// <summary>The needle turns back at this angle either side of zero.</summary>
    public const float SwingLimit = 80f;

    // Angles read back through a rotation carry rounding of a few millionths of a degree; without
    // this slack a needle stopped exactly 19° from the marker could read 19.00001 and miss.
    private const float AngleSlack = 1e-3f;

    /// <summary>Plays the shake clip of a missed attempt.</summary>
    public ClipPlayer? lockAnim;

    /// <summary>The shake clips; one of the first two is played at each miss.</summary>
    public AnimationClip[] clips = [];

    /// <summary>Cleared once the padlock has been opened.</summary>
    [RuntimeState]
    public bool isLocked;

    /// <summary>The marker; its local rotation about z is the target.</summary>
    public SceneObject? lockItem;

    /// <summary>The needle, turned about its local z axis.</summary>
    public SceneObject? rotatableItem;

    /// <summary>The padlock's visible object, hidden when it opens.</summary>
    public SceneObject? lockObject;

    /// <summary>The needle's current angle in degrees, as written to its local z rotation.</summary>
    [RuntimeState]
    public float angle;

    /// <summary>Swing speed of the needle in degrees per second.</summary>
    public float offset;

    /// <summary>The chest this padlock opens.</summary>
    public ChestScript? treasureScript;

    /// <summary>Swing direction: true turns the needle towards +80°, false towards -80°.</summary>
    [RuntimeState]
    public bool state;

    /// <summary>The needle is stopped, after an attempt until it is re-armed.</summary>
    [RuntimeState]
    public bool selected;

    /// <summary>Set once the padlock has been opened, so it never opens twice.</summary>
    [RuntimeState]
    public bool firstselect;

    private int shownFrame = -1;

    public LockManager() => isLocked = true;

    protected override void OnEnabled() => shownFrame = Time.FrameCount;

    protected override void OnStart()
    {
        shownFrame = Time.FrameCount;
        if (lockItem is not null) lockItem.Transform.LocalEulerAngles = new Vector3(0f, 0f, Rng.Range(-80, 80));
        if (rotatableItem is not null) angle = rotatableItem.Transform.LocalEulerAngles.Z;
    }

    protected override void OnUpdate()
    {
        if (!selected && rotatableItem is not null)
        {
            angle = state ? angle + offset * Time.DeltaTime : angle - offset * Time.DeltaTime;
            rotatableItem.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            if (angle <= -SwingLimit || angle >= SwingLimit) state = angle < SwingLimit;
        }

        // The release that showed the padlock (a tap on the chest, or the interact key) is not
        // also the first attempt, so a shown padlock always gets a fair first try.
        if (Time.FrameCount == shownFrame) return;
        if (Input.GetMouseButtonUp(0) || Input.GetButtonUp(ControlActions.Interact)) Attempt();
    }

    private void Attempt()
    {
        selected = true;
        float needle = rotatableItem is null ? 0f : rotatableItem.Transform.LocalEulerAngles.Z;
        float marker = lockItem is null ? 0f : lockItem.Transform.LocalEulerAngles.Z;
        if (MathF.Abs(needle - marker) <= MatchWindow + AngleSlack)
        {
            if (firstselect) return;
            firstselect = true;
            isLocked = false;
            OpenTreasure();
            lockObject?.SetActive(false);
            return;
        }

        if (lockAnim is not null && clips.Length >= 2)
        {
            lockAnim.Clip = clips[Rng.Range(0, 2)];
            lockAnim.Play();
        }
        AudioManager.Instance.Play_PadlockTry();
        Invoke(nameof(SetSelectable), 2f);
    }

    /// <summary>Lets the needle swing again (called by name two seconds after a miss).</summary>
    public void SetSelectable() => selected = false;

    /// <summary>Opens the chest: no more swings or attempts, then lid, sound and item.</summary>
    public void OpenTreasure()
    {
        Enabled = false;
        treasureScript?.OpenNow();
    }
}
