namespace Gravewick.Platform;

/// <summary>Where on the screen a banner view sits; the numbering is the one scene data uses (0 to 6).</summary>
public enum AdPosition
{
    /// <summary>Centred along the top edge.</summary>
    Top = 0,

    /// <summary>Centred along the bottom edge.</summary>
    Bottom = 1,

    /// <summary>In the top left corner.</summary>
    TopLeft = 2,

    /// <summary>In the top right corner.</summary>
    TopRight = 3,

    /// <summary>In the bottom left corner.</summary>
    BottomLeft = 4,

    /// <summary>In the bottom right corner.</summary>
    BottomRight = 5,

    /// <summary>In the middle of the screen.</summary>
    Center = 6,
}
