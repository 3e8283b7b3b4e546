using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// How a surface looks under the lighting shader: a main colour multiplied by a main texture, an
/// optional emission (the "_EMISSION" keyword and the "_EmissionColor" colour) that glows without
/// light, and transparency for fades. A renderer's <see cref="MeshRenderer.Material"/> is its own
/// copy, so changing it changes only that renderer.
/// </summary>
public sealed class Material
{
    /// <summary>The keyword that switches emission on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The colour property of the emission.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The colour property of the main colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>A name for messages and asset paths.</summary>
    public string Name = "Material";

    /// <summary>Main colour; its alpha fades the surface when <see cref="Transparent"/> is on.</summary>
    public Color Color = Color.White;

    /// <summary>Main texture, or null for plain colour.</summary>
    public Texture? Texture;

    /// <summary>
    /// How often the texture repeats across the surface, per axis; with <see cref="TileByMetre"/>
    /// on, how often it repeats per metre.
    /// </summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>
    /// Makes <see cref="TextureScale"/> count repeats per metre of the object's own size on each
    /// face, so one material shows the same density on a long wall and a short one, a floor and a
    /// shelf (boxes, planes and quads; round shapes only roughly).
    /// </summary>
    public bool TileByMetre;

    /// <summary>Whether the surface glows with <see cref="EmissionColor"/>.</summary>
    public bool EmissionEnabled;

    /// <summary>The glow added on top of the lit colour (values above 1 glow brighter).</summary>
    public Color EmissionColor = Color.Black;

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent;

    /// <summary>How shiny the surface is (0 dull plaster, 1 polished metal).</summary>
    public float Smoothness = 0.2f;

    /// <summary>The material every renderer without one uses (plain light grey).</summary>
    public static Material Default { get; } = new() { Name = "Default", Color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>A copy with the same values (the texture is shared).</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Switches a shader keyword on; "_EMISSION" is the one the lighting shader knows.</summary>
    public void EnableKeyword(string keyword)
    {
        if (keyword == EmissionKeyword) EmissionEnabled = true;
    }

    /// <summary>Switches a shader keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (keyword == EmissionKeyword) EmissionEnabled = false;
    }

    /// <summary>Whether a shader keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keyword == EmissionKeyword && EmissionEnabled;

    /// <summary>Sets a colour property: "_EmissionColor" or "_Color"; others are ignored.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == EmissionColorProperty) EmissionColor = value;
        else if (property == ColorProperty) Color = value;
    }

    /// <summary>Reads a colour property ("_EmissionColor" or "_Color"); others read black.</summary>
    public Color GetColor(string property)
        => property == EmissionColorProperty ? EmissionColor : property == ColorProperty ? Color : Color.Black;

    public override string ToString() => Name;
}
