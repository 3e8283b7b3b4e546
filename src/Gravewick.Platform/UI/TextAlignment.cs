namespace Gravewick.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left side.</summary>
    UpperLeft,

    /// <summary>Top edge, centred.</summary>
    UpperCenter,

    /// <summary>Top edge, right side.</summary>
    UpperRight,

    /// <summary>Centred upright, left side.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Centred upright, right side.</summary>
    MiddleRight,

    /// <summary>Bottom edge, left side.</summary>
    LowerLeft,

    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,

    /// <summary>Bottom edge, right side.</summary>
    LowerRight,
}

/// <summary>One laid-out line: its characters and where it starts, in the text's own units from the rectangle's top-left corner (y down).</summary>
/// <param name="Start">Index of the line's first character in the text.</param>
/// <param name="Count">How many characters the line holds.</param>
/// <param name="Width">The line's width.</param>
/// <param name="OffsetX">Where the line starts, from the rectangle's left edge.</param>
/// <param name="OffsetY">Where the line's top is, from the rectangle's top edge.</param>
public readonly record struct TextLine(int Start, int Count, float Width, float OffsetX, float OffsetY);
