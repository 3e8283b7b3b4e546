namespace Gravewick.Game;

/// <summary>Axes an on-screen control may move on, as bit flags.</summary>
[Flags]
public enum ControlMovementDirection
{
    Horizontal = 1,
    Vertical = 2,
    Both = 3,
}
