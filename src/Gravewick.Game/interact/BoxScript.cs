using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A box the player picks up and carries in front of the view, one at a time; the next use drops
/// it wherever the player is, and it falls. While carried its solid collider is off: the box moves
/// with the view, so a box that touched the player's body (one stood on, or swung down into the
/// legs) would push the player up, the view with them, and the box again, for ever.
/// </summary>
public sealed class BoxScript : Behaviour
{
    /// <summary>Whether this box is being carried.</summary>
    [RuntimeState]
    public bool isHolding;

    private Rigidbody? rigidbody;
    private BoxCollider? solid;

    protected override void OnStart()
    {
        rigidbody = GetComponent<Rigidbody>();
        solid = GetComponent<BoxCollider>();
    }

    /// <summary>Picks the box up, or drops it when it is held.</summary>
    public void Interact()
    {
        var player = HeroPlayerScript.Instance;
        if (isHolding)
        {
            if (!player.isHoldingBox) return;
            isHolding = false;
            player.isHoldingBox = false;
            if (rigidbody is not null)
            {
                rigidbody.IsKinematic = false;
                rigidbody.UseGravity = true;
            }
            if (solid is not null) solid.Enabled = true;
            Transform.SetParent(null, keepWorldPosition: true);
        }
        else
        {
            if (player.isHoldingBox) return;
            isHolding = true;
            player.isHoldingBox = true;
            if (rigidbody is not null)
            {
                rigidbody.IsKinematic = true;
                rigidbody.UseGravity = false;
            }
            if (solid is not null) solid.Enabled = false;
            Transform.SetParent(TouchpadFPSLook.Instance.Transform, keepWorldPosition: true);
            Transform.LocalPosition += 0.2f * Transform.Up;
        }
        AudioManager.Instance.Play_Item_Grab();
    }
}
