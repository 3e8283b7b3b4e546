namespace Gravewick.Platform;

/// <summary>
/// The built-in shapes, each centred on its object's origin and one metre across: a cube, a
/// 10 m plane facing up, a 1 m quad facing back (-Z, toward a camera looking along +Z), a sphere,
/// a cylinder 2 m tall and a capsule 2 m tall.
/// </summary>
public enum PrimitiveMesh { Box, Plane, Quad, Sphere, Cylinder, Capsule }
