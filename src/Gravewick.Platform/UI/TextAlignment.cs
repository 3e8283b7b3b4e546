namespace Gravewick.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out line: its characters and where it starts, in the text's own units from the rectangle's top-left corner (y down).</summary>
public readonly record struct TextLine(int Start, int Count, float Width, float OffsetX, float OffsetY);
