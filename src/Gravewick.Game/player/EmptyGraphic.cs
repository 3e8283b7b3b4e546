using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>A widget that draws nothing but still catches the pointer over its rectangle (the touch-pad's area).</summary>
public sealed class EmptyGraphic : Graphic
{
}
