using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The item inside a drawer, cabinet or chest: its first collider is off until the container
/// opens, so it can be neither used nor tapped before.
/// </summary>
internal static class Containers
{
    public static void HideItem(SceneObject? item) => SetItemCollider(item, false);

    public static void RevealItem(SceneObject? item) => SetItemCollider(item, true);

    private static void SetItemCollider(SceneObject? item, bool on)
    {
        // A key or med-kit inside may already have been taken and destroyed.
        if (item is null || !item) return;
        var collider = item.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = on;
    }
}
