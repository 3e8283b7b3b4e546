using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>A key; its number goes into the player's key list when it is picked up.</summary>
public sealed class KeyScript : Behaviour
{
    /// <summary>The key number that doors and drawers with this <c>KeyID_ToOpen</c> accept.</summary>
    public int KeyID;

    /// <summary>Set when the key is picked up (the object goes in the same step).</summary>
    [RuntimeState]
    public bool isGrabbed;
}
