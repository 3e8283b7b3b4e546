using System.Numerics;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The values of a material the lighting shader reads, copied so that two materials can be told
/// equal by what they show (a renderer's own copy of a shared material merges with the shared one)
/// and so that a change made to a material in place is noticed in the next frame.
/// </summary>
internal readonly struct SurfaceLook : IEquatable<SurfaceLook>
{
    public readonly Texture? Texture;
    public readonly Color Color;
    public readonly Vector2 TextureScale;
    public readonly Color EmissionColor;
    public readonly float Smoothness;
    public readonly bool TileByMetre;
    public readonly bool EmissionEnabled;
    public readonly bool Transparent;

    private SurfaceLook(in SurfaceLook look, Color color, Vector2 scale, bool byMetre)
    {
        this = look;
        Color = color;
        TextureScale = scale;
        TileByMetre = byMetre;
    }

    /// <summary>
    /// What renderers share once merged: the colour goes into each vertex and the repeats into
    /// the texture coordinates, so materials that differ only in those are drawn together.
    /// </summary>
    public SurfaceLook Merged() => new(this, Color.White, Vector2.One, false);

    public SurfaceLook(Material m)
    {
        Texture = m.Texture;
        Color = m.Color;
        TextureScale = m.TextureScale;
        EmissionColor = m.EmissionColor;
        Smoothness = m.Smoothness;
        TileByMetre = m.TileByMetre;
        EmissionEnabled = m.EmissionEnabled;
        Transparent = m.Transparent;
    }

    /// <summary>Whether <paramref name="m"/> still shows this look.</summary>
    public bool Matches(Material m)
        => ReferenceEquals(Texture, m.Texture) && Color.Equals(m.Color) && TextureScale.Equals(m.TextureScale)
           && EmissionColor.Equals(m.EmissionColor) && Smoothness.Equals(m.Smoothness) && TileByMetre == m.TileByMetre
           && EmissionEnabled == m.EmissionEnabled && Transparent == m.Transparent;

    public bool Equals(SurfaceLook o)
        => ReferenceEquals(Texture, o.Texture) && Color.Equals(o.Color) && TextureScale.Equals(o.TextureScale)
           && EmissionColor.Equals(o.EmissionColor) && Smoothness.Equals(o.Smoothness) && TileByMetre == o.TileByMetre
           && EmissionEnabled == o.EmissionEnabled && Transparent == o.Transparent;

    public override bool Equals(object? obj) => obj is SurfaceLook o && Equals(o);

    public override int GetHashCode()
        => HashCode.Combine(Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture), Color, TextureScale, EmissionColor, Smoothness, TileByMetre, EmissionEnabled, Transparent);
}
