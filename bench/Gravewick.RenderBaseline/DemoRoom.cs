/*
 * Holds the demo room as two fixed tables, with Y up and +Z ahead of the viewer. BareDemo walks
 * both by index and converts them once into matrices, textures and shader arrays. PlatformDemo
 * loads the LightingDemo scene by name instead, so a change here needs its match in that scene for
 * the two timings to stay comparable.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.RenderBaseline;

/// <summary>One drawn shape of the lighting demo room.</summary>
internal readonly record struct Piece(string Name, PrimitiveMesh Mesh, Vector3 Position, Vector3 Euler, Vector3 Scale, Color Color, ProceduralTexture? Texture, float Tiling = 1f, bool Emissive = false, Color Emission = default);

/// <summary>One light of the lighting demo room.</summary>
internal readonly record struct LampSpec(string Name, LightType Type, Vector3 Position, Vector3 Euler, Color Color, float Intensity, float Range, float SpotAngle);

/// <summary>The dark room both programs draw: the same shapes, materials and lights.</summary>
internal static class DemoRoom
{
    /// <summary>
    /// Must stay above Lamps: static fields are initialised in the order they are written, and the
    /// flashlight's position is computed from this one.
    /// </summary>
    public static readonly Vector3 EyePosition = new(0f, 1.6f, -3.2f);
    /// <summary>
    /// Turns about X only, so the view's target keeps the eye's x of 0.
    /// </summary>
    public static readonly Vector3 EyeEuler = new(8f, 0f, 0f);

    /// <summary>
    /// Positions are centres, and scales multiply the base mesh: the floor's 0.8 on a 10-wide plane
    /// gives 8, reaching the walls at -4 and 4. The painting's z of 3.88 puts it 0.02 in front of
    /// the back wall, whose inner face is at 4 - 0.1 = 3.9. A null texture makes BareDemo use plain
    /// white, and a mesh kind missing from its dictionary would throw.
    /// </summary>
    public static readonly Piece[] Pieces =
    {
        new("Floor", PrimitiveMesh.Plane, new(0, 0, 0), default, new(0.8f, 1, 0.8f), new(0.55f, 0.42f, 0.32f), ProceduralTexture.Wood, 4f),
        new("Ceiling", PrimitiveMesh.Box, new(0, 3, 0), default, new(8, 0.1f, 8), new(0.5f, 0.48f, 0.45f), ProceduralTexture.Plaster, 2f),
        new("WallBack", PrimitiveMesh.Box, new(0, 1.5f, 4), default, new(8, 3, 0.2f), new(0.6f, 0.58f, 0.52f), ProceduralTexture.Plaster, 2f),
        new("WallFront", PrimitiveMesh.Box, new(0, 1.5f, -4), default, new(8, 3, 0.2f), new(0.6f, 0.58f, 0.52f), ProceduralTexture.Plaster, 2f),
        new("WallLeft", PrimitiveMesh.Box, new(-4, 1.5f, 0), default, new(0.2f, 3, 8), new(0.45f, 0.5f, 0.47f), ProceduralTexture.Plaster, 2f),
        new("WallRight", PrimitiveMesh.Box, new(4, 1.5f, 0), default, new(0.2f, 3, 8), new(0.45f, 0.5f, 0.47f), ProceduralTexture.Tiles, 3f),
        new("TableTop", PrimitiveMesh.Box, new(-1.5f, 0.78f, 2), new(0, 15, 0), new(1.6f, 0.06f, 0.9f), new(0.5f, 0.35f, 0.25f), ProceduralTexture.Wood),
        new("TableLeg1", PrimitiveMesh.Cylinder, new(-2.15f, 0.38f, 1.8f), default, new(0.07f, 0.38f, 0.07f), new(0.4f, 0.3f, 0.2f), ProceduralTexture.Wood),
        new("TableLeg2", PrimitiveMesh.Cylinder, new(-0.75f, 0.38f, 1.8f), default, new(0.07f, 0.38f, 0.07f), new(0.4f, 0.3f, 0.2f), ProceduralTexture.Wood),
        new("TableLeg3", PrimitiveMesh.Cylinder, new(-2.25f, 0.38f, 2.4f), default, new(0.07f, 0.38f, 0.07f), new(0.4f, 0.3f, 0.2f), ProceduralTexture.Wood),
        new("TableLeg4", PrimitiveMesh.Cylinder, new(-0.85f, 0.38f, 2.6f), default, new(0.07f, 0.38f, 0.07f), new(0.4f, 0.3f, 0.2f), ProceduralTexture.Wood),
        new("Cabinet", PrimitiveMesh.Box, new(2.9f, 1f, 3.2f), new(0, -20, 0), new(1.2f, 2f, 0.6f), new(0.55f, 0.58f, 0.6f), ProceduralTexture.Metal),
        new("Note", PrimitiveMesh.Box, new(-1.4f, 0.83f, 1.9f), new(0, 40, 0), new(0.3f, 0.02f, 0.22f), new(0.9f, 0.88f, 0.8f), null, 1f, true, new(0, 1, 0)),
        new("Brazier", PrimitiveMesh.Cylinder, new(1.4f, 0.3f, 1.2f), default, new(0.5f, 0.3f, 0.5f), new(0.3f, 0.3f, 0.32f), ProceduralTexture.Metal),
        new("LampCord", PrimitiveMesh.Cylinder, new(0.2f, 2.7f, 0.6f), default, new(0.02f, 0.3f, 0.02f), new(0.1f, 0.1f, 0.1f), null),
        new("LampShade", PrimitiveMesh.Sphere, new(0.2f, 2.35f, 0.6f), default, new(0.3f, 0.3f, 0.3f), new(1f, 0.95f, 0.8f), null, 1f, true, new(1f, 0.85f, 0.6f)),
        new("Figure", PrimitiveMesh.Capsule, new(-3f, 1f, 3.3f), default, new(0.7f, 1f, 0.7f), new(0.15f, 0.12f, 0.12f), ProceduralTexture.Noise),
        new("Crate", PrimitiveMesh.Box, new(2.6f, 0.35f, -1.5f), new(0, 30, 0), new(0.7f, 0.7f, 0.7f), new(0.6f, 0.45f, 0.3f), ProceduralTexture.Wood),
        new("Painting", PrimitiveMesh.Quad, new(0.5f, 1.7f, 3.88f), default, new(1.2f, 0.8f, 1f), new(0.5f, 0.4f, 0.4f), ProceduralTexture.Noise),
    };

    /// <summary>
    /// The flashlight hangs off the eye, at (0.25, 1.35, -3.1), and follows if EyePosition changes.
    /// BareDemo sends this array's length as the shader's light count, so the shader's light arrays
    /// must have room for each entry added. Zero ranges and angles are raised there to 0.01 and 1
    /// degree.
    /// </summary>
    public static readonly LampSpec[] Lamps =
    {
        new("Flashlight", LightType.Spot, EyePosition + new Vector3(0.25f, -0.25f, 0.1f), new(13f, -10f, 0), new(1f, 0.97f, 0.88f), 5f, 16f, 28f),
        new("Lamp", LightType.Point, new(0.2f, 2.2f, 0.6f), default, new(1f, 0.8f, 0.55f), 0.7f, 4.5f, 0f),
        new("FireGlow", LightType.Point, new(1.4f, 0.9f, 0.7f), default, new(1f, 0.5f, 0.15f), 1.4f, 4.5f, 0f),
        new("Moon", LightType.Directional, new(0, 3, 0), new(60f, 30f, 0), new(0.25f, 0.3f, 0.45f), 0.12f, 0f, 0f),
    };
}
