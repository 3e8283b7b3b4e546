using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>A chest's state; its padlock (<see cref="LockManager"/>) opens it.</summary>
public sealed class ChestScript : Behaviour
{
    /// <summary>Clip on the lid's clip player that lifts it.</summary>
    public const string CoverClip = "Chest_Cover_Open";

    /// <summary>Whether the chest has been opened (final); the dispatcher ignores an open chest.</summary>
    [RuntimeState]
    public bool isOpened;

    /// <summary>The lid, carrying a clip player with "Chest_Cover_Open".</summary>
    public SceneObject? Cover;

    /// <summary>The chest's collider, switched off when it opens.</summary>
    public Collider? collider;

    /// <summary>The item inside; its collider is off until the chest opens.</summary>
    public SceneObject? itemInChest;

    protected override void OnStart() => Containers.HideItem(itemInChest);

    /// <summary>Opens the chest at once: lid, sound, and the item within reach.</summary>
    internal void OpenNow()
    {
        if (collider is not null) collider.Enabled = false;
        isOpened = true;
        AudioManager.Instance.Play_TreasureOpen();
        Cover?.GetComponent<ClipPlayer>()?.Play(CoverClip);
        Containers.RevealItem(itemInChest);
    }
}
