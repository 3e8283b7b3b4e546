namespace Gravewick.Platform;

/// <summary>Where on the screen a banner view sits; the numbering is the one scene data uses (0 to 6).</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
