using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Puts an object under a moving part of another template when the scene starts, keeping where it
/// stands, so a key laid in a drawer slides out with the drawer although the scene can only place
/// it beside the drawer's template.
/// </summary>
public sealed class RidesWith : Behaviour
{
    /// <summary>The part this object moves with from the start (a drawer's slide, a lid).</summary>
    public Transform? carrier;

    protected override void OnCreate()
    {
        if (carrier is not null && carrier) Transform.SetParent(carrier, keepWorldPosition: true);
    }
}
