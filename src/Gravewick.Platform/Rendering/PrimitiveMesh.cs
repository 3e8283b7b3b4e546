namespace Gravewick.Platform;

/// <summary>
/// The built-in shapes, each centred on its object's origin and one metre across: a cube, a
/// 10 m plane facing up, a 1 m quad facing back (-Z, toward a camera looking along +Z), a sphere,
/// a cylinder 2 m tall and a capsule 2 m tall.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>A unit cube centred on the object.</summary>
    Box,

    /// <summary>A flat 10×10 square facing up.</summary>
    Plane,

    /// <summary>A unit square facing the object's back (−Z), for billboards and signs.</summary>
    Quad,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>An upright cylinder of diameter 1 and height 2.</summary>
    Cylinder,

    /// <summary>An upright capsule of diameter 1 and height 2.</summary>
    Capsule,
}
