using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Marks a place of dread: the player's horror detector grows the breathing and the rattling
/// louder as the player comes near the nearest of these, and shakes things and flickers lights
/// well inside its range.
/// </summary>
public sealed class HorrorItem : Behaviour
{
}
