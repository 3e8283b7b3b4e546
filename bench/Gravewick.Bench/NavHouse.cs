using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// A one-storey house of 24 x 16 m: outer walls, six rooms off a corridor joined by 1 m doorways,
/// and furniture in every room, as static boxes for navigation.
/// </summary>
public sealed class NavHouse : INavGeometrySource
{
    private readonly List<NavBox> boxes = new();

    /// <summary>A corner of the first bedroom.</summary>
    public static readonly Vector3 Start = new(-11f, 0f, -7f);

    /// <summary>Behind the furniture of the room diagonally across the house.</summary>
    public static readonly Vector3 End = new(11f, 0f, 7f);

    /// <summary>
    /// Closes the house's six doorways with door obstacles in <paramref name="runtime"/>, the
    /// first room's on each side shut, the next open, the last shut.
    /// </summary>
    public static List<NavObstacle> AddDoors(Runtime runtime)
    {
        var doors = new List<NavObstacle>();
        for (int side = -1; side <= 1; side += 2)
        for (int room = 0; room < 3; room++)
        {
            var door = runtime.CreateObject($"door_{side}_{room}", new Vector3(-12 + room * 8 + 4f, 0f, side * 1.2f), Quaternion.Identity).AddComponent<NavObstacle>();
            door.Center = new Vector3(0f, 1.1f, 0f);
            door.Size = new Vector3(1f, 2.2f, 0.05f);
            door.Blocking = room % 2 == 0;
            doors.Add(door);
        }
        return doors;
    }

    public NavHouse()
    {
        Slab(-12, -8, 12, 8);
        Wall(-12, -8, 12, -7.9f);
        Wall(-12, 7.9f, 12, 8);
        Wall(-12, -8, -11.9f, 8);
        Wall(11.9f, -8, 12, 8);
        // The corridor runs along z = 0 between two rows of three rooms.
        for (int side = -1; side <= 1; side += 2)
        {
            float wz = side * 1.2f;
            for (int room = 0; room < 3; room++)
            {
                float x0 = -12 + room * 8, door = x0 + 3.5f;
                Wall(x0, wz - 0.05f, door, wz + 0.05f);
                Wall(door + 1f, wz - 0.05f, x0 + 8, wz + 0.05f);
                if (room > 0) Wall(x0 - 0.05f, side < 0 ? -8 : wz, x0 + 0.05f, side < 0 ? wz : 8);
                float zNear = side * 3f, zFar = side * 6f;
                Furniture(x0 + 1f, MathF.Min(zNear, zFar), x0 + 2.5f, MathF.Max(zNear, zFar), 0.8f);
                Furniture(x0 + 5f, side * 4f - 0.5f, x0 + 6.5f, side * 4f + 0.5f, 0.9f);
            }
        }
        // A cupboard walls off the last room's far corner but for a gap at its end.
        Furniture(8.5f, 5.5f, 11.9f, 6f, 2f);
    }

    public void CollectBoxes(Runtime runtime, List<NavBox> into) => into.AddRange(boxes);

    private void Slab(float x0, float z0, float x1, float z1)
        => boxes.Add(NavBox.Axis(new Vector3((x0 + x1) / 2, -0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0)));

    private void Wall(float x0, float z0, float x1, float z1) => Furniture(x0, z0, x1, z1, 2.8f);

    private void Furniture(float x0, float z0, float x1, float z1, float height)
        => boxes.Add(NavBox.Axis(new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0)));
}
