using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>A ladder that is carried to a putting area and stays there.</summary>
public sealed class LadderScript : Behaviour
{
    /// <summary>Set once the ladder stands at a putting area; it can no longer be picked up.</summary>
    [RuntimeState]
    public bool isPut;
}
