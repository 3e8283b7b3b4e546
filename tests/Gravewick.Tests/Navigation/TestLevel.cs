using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Navigation;

/// <summary>Static boxes of a small test level, handed to navigation as its geometry.</summary>
public sealed class TestLevel : INavGeometrySource
{
    public readonly List<NavBox> Boxes = new();

    /// <summary>A floor slab whose top is at height 0.</summary>
    public TestLevel Floor(float minX, float minZ, float maxX, float maxZ)
    {
        Boxes.Add(NavBox.Axis(new Vector3((minX + maxX) / 2, -0.1f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 0.2f, maxZ - minZ)));
        return this;
    }

    /// <summary>An upright block standing on the floor, given by its footprint and height.</summary>
    public TestLevel Block(float minX, float minZ, float maxX, float maxZ, float height = 2.5f)
    {
        Boxes.Add(NavBox.Axis(new Vector3((minX + maxX) / 2, height / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, height, maxZ - minZ)));
        return this;
    }

    public void CollectBoxes(Runtime runtime, List<NavBox> boxes) => boxes.AddRange(Boxes);
}
