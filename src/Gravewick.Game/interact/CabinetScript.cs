using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A cabinet that opens once and for good; its interaction volume goes off with the first use and
/// the item inside becomes reachable a second later.
/// </summary>
public sealed class CabinetScript : Behaviour
{
    /// <summary>Clip that swings the cabinet's doors open.</summary>
    public const string OpenClip = "Open";

    /// <summary>Whether the cabinet has been opened (final).</summary>
    [RuntimeState]
    public bool isOpened;

    /// <summary>The item inside; its collider is off until the cabinet opens.</summary>
    public SceneObject? itemInCabinet;

    private static readonly WaitSeconds RevealDelay = new(1f);

    protected override void OnStart() => Containers.HideItem(itemInCabinet);

    /// <summary>Opens the cabinet, once.</summary>
    public void Open()
    {
        if (isOpened) return;
        isOpened = true;
        AudioManager.Instance.Play_Audio_Cabinet_Open();
        var blink = GetComponentInChildren<BlinkEffect>(includeInactive: true);
        blink?.Stop();
        GetComponent<ClipPlayer>()?.Play(OpenClip);
        var volume = GetComponent<SphereCollider>();
        if (volume is not null) volume.Enabled = false;
        StartRoutine(ActivateInsideCollider(blink));
    }

    private IEnumerator ActivateInsideCollider(BlinkEffect? blink)
    {
        yield return RevealDelay;
        if (blink is not null) blink.Enabled = false;
        Containers.RevealItem(itemInCabinet);
    }
}
