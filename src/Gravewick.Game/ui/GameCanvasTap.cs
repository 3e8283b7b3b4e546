using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>How far from the camera a tap reaches an interactable, in units.</summary>
    public const float TapReach = 2.5f;

    /// <summary>
    /// Touch control: a press on an interactable remembers it, and a release over the same one
    /// uses it. A press that misses leaves the remembered one as it was; a press and release in
    /// one frame count as the press only.
    /// </summary>
    private void UpdateTap()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var hit = TapTarget();
            if (hit is not null) LastClickedArea = hit.SceneObject;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            var hit = TapTarget();
            if (hit is not null && LastClickedArea is not null && hit.SceneObject == LastClickedArea) hit.Interact();
        }
    }

    // The ray counts trigger volumes, so small things (a key, a note) are tapped by their volume.
    // A hit on a part of a composed model (a door's leaf, a drawer's front) belongs to the
    // interactable it is part of, since the camera may stand inside that interactable's volume.
    private ItemScript? TapTarget()
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, TapReach, layerMaskForInteract, QueryTriggers.Collide)) return null;
        return hit.Collider.GetComponentInParent<ItemScript>();
    }
}
