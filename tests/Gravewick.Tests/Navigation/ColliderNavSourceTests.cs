using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Navigation;

public class ColliderNavSourceTests : RuntimeTest
{
    private NavGrid BakeRoom()
    {
        Box("Floor", new Vector3(0, -0.1f, 0), Quaternion.Identity, new Vector3(10, 0.2f, 10));
        // A wall turned a quarter: 4 m long along Z once rotated, standing at x = 2.
        Box("Wall", new Vector3(2, 1.25f, 0), Geometry.Euler(0, 90, 0), new Vector3(4, 2.5f, 0.2f));
        // A low sill, a step up.
        Box("Sill", new Vector3(-3, 0.1f, 3), Quaternion.Identity, new Vector3(1, 0.2f, 1));
        // A door leaf moved by its clip and a loose crate: neither is level geometry.
        Box("Door", new Vector3(-2, 1, -2), Quaternion.Identity, new Vector3(1, 2, 0.1f)).AddComponent<ClipPlayer>();
        Box("Crate", new Vector3(0, 0.5f, -3), Quaternion.Identity, Vector3.One).AddComponent<Rigidbody>();
        var trigger = Box("Scare", new Vector3(3.5f, 1, 3.5f), Quaternion.Identity, new Vector3(1, 2, 1));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var nav = Rt.GetSystem<NavigationSystem>();
        nav.Rebake();
        return nav.Grid!;
    }

    private SceneObject Box(string name, Vector3 at, Quaternion rotation, Vector3 size)
    {
        var o = Rt.CreateObject(name, at, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Theory]
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(2f, 1.5f, false, 0f)]      // in the turned wall
    [InlineData(1.7f, 0f, false, 0f)]      // within an agent radius of it
    [InlineData(2f, 2.6f, true, 0f)]       // past its end
    [InlineData(-3f, 3f, true, 0.2f)]      // on the sill
    [InlineData(-2f, -2f, true, 0f)]       // through the animated door
    [InlineData(0f, -3f, true, 0f)]        // under the loose crate
    [InlineData(3.5f, 3.5f, true, 0f)]     // through the trigger volume
    [InlineData(4.8f, 0f, false, 0f)]      // at the floor's edge
    public void StaticCollidersMakeTheFloorAndTheWalls(float x, float z, bool walkable, float height)
    {
        var grid = BakeRoom();
        int cell = grid.CellAt(x, z);
        Assert.Equal(walkable, grid.IsWalkable(cell));
        if (walkable) Assert.Equal(height, grid.HeightOf(cell), 3);
    }
}
