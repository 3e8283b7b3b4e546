using System.Numerics;

namespace Gravewick.Platform;

/// <summary>An axis-aligned rectangle: its lower corner (X, Y) and its size.</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Lower edge.</param>
/// <param name="Width">Extent along X.</param>
/// <param name="Height">Extent along Y.</param>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The lower corner.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The upper corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>The middle.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether a point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>The rectangle between two corners given in any order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
