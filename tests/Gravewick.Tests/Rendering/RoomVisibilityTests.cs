using System.Numerics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Rendering;

/// <summary>
/// What the rooms let the camera see on small layouts of rooms 4 m square and 3 m high, joined by
/// doorways 1.2 × 2.2 m in the middle of their walls: three in a row, an L, and four in a ring.
/// </summary>
public sealed class RoomVisibilityTests : RuntimeTest
{
    private const float Aspect = 16f / 9f;
    private readonly PortalView view = new();

    private VisibilityRooms Layout => Rt.GetSystem<VisibilityRooms>();

    /// <summary>A room whose box is the cell (x, z) of a 4 m grid, walls to walls.</summary>
    private void Room(string name, int x, int z)
    {
        var room = Rt.CreateObject(name, new Vector3(x * 4f + 2f, 0f, z * 4f + 2f), Quaternion.Identity).AddComponent<VisibilityRoom>();
        room.Center = new Vector3(0f, 1.5f, 0f);
        room.Size = new Vector3(4f, 3f, 4f);
    }

    /// <summary>A doorway in the wall at x (or z) = <paramref name="at"/>, centred on <paramref name="across"/> along the wall.</summary>
    private void Doorway(bool wallAlongZ, float at, float across)
    {
        var position = wallAlongZ ? new Vector3(at, 1.1f, across) : new Vector3(across, 1.1f, at);
        var turn = wallAlongZ ? Geometry.Euler(new Vector3(0f, 90f, 0f)) : Quaternion.Identity;
        Rt.CreateObject("Doorway", position, turn).AddComponent<VisibilityPortal>().Size = new Vector2(1.2f, 2.2f);
    }

    private void Row()
    {
        Room("A", 0, 0);
        Room("B", 1, 0);
        Room("C", 2, 0);
        Doorway(true, 4f, 2f);
        Doorway(true, 8f, 2f);
    }

    private void ElShape()
    {
        Room("A", 0, 0);
        Room("B", 1, 0);
        Room("C", 1, 1);
        Doorway(true, 4f, 2f);
        Doorway(false, 4f, 6f);
    }

    private void Ring()
    {
        Room("A", 0, 0);
        Room("B", 1, 0);
        Room("C", 1, 1);
        Room("D", 0, 1);
        Doorway(true, 4f, 2f);
        Doorway(false, 4f, 6f);
        Doorway(true, 4f, 6f);
        Doorway(false, 4f, 2f);
    }

    private void Look(Vector3 eye, float yaw, float pitch = 0f, float fov = 60f)
    {
        var turn = Geometry.Euler(new Vector3(pitch, yaw, 0f));
        var basis = ViewBasis.Of(eye, Vector3.Transform(Geometry.Forward, turn), Vector3.Transform(Geometry.Up, turn), fov, Aspect, 0.05f, 200f);
        view.Update(basis, Layout, byRoomsWanted: true);
    }

    private bool Sees(float x, float y, float z) => view.MayContainBox(new Vector3(x, y, z), new Vector3(0.05f));

    [Theory]
    // Down the row through both doorways in line: the far room's middle shows, its corners do not.
    [InlineData(1f, 2f, 90f, 10f, 2f, true)]
    [InlineData(1f, 2f, 90f, 10f, 0.4f, false)]
    [InlineData(1f, 2f, 90f, 6f, 3.6f, false)]
    // From a corner of the first room, askew through the first doorway.
    [InlineData(1f, 0.5f, 80f, 6f, 3f, true)]
    [InlineData(1f, 0.5f, 80f, 6f, 0.5f, false)]
    // From the middle room both ends show through their doorways.
    [InlineData(6f, 2f, 90f, 10f, 2f, true)]
    [InlineData(6f, 2f, 270f, 2f, 2f, true)]
    [InlineData(6f, 2f, 270f, 2f, 0.3f, false)]
    public void ThreeRoomsInARowShowWhatTheDoorwaysLetThrough(float ex, float ez, float yaw, float x, float z, bool seen)
    {
        Row();
        Look(new Vector3(ex, 1.6f, ez), yaw);
        Assert.True(view.ByRooms);
        Assert.True(view.Camera.MayContainBox(new Vector3(x, 1.6f, z), new Vector3(0.05f)), "the case is in the camera's view");
        Assert.Equal(seen, Sees(x, 1.6f, z));
    }

    [Fact]
    public void AroundTheCornerOfAnLTheLastRoomIsHiddenUntilItsDoorwayIsInSight()
    {
        ElShape();
        // From the first room through the doorway the ray cannot bend north into the third.
        Look(new Vector3(1f, 1.6f, 2f), 60f);
        Assert.True(view.Camera.MayContainBox(new Vector3(6f, 1.6f, 6f), new Vector3(0.05f)));
        Assert.False(Sees(6f, 1.6f, 6f));
        Assert.Equal(2, view.RoomsSeen);
        // From the middle room looking north the doorway shows it (and the first room is behind).
        Look(new Vector3(6f, 1.6f, 1f), 0f);
        Assert.True(Sees(6f, 1.6f, 6f));
        Assert.Equal(2, view.RoomsSeen);
    }

    [Fact]
    public void ARingOfRoomsIsWalkedWithoutGoingRoundForEver()
    {
        Ring();
        // From A's corner both its doorways show, and through them the ring's far side.
        Look(new Vector3(1f, 1.6f, 1f), 45f);
        Assert.InRange(view.RoomsSeen, 3, 4);
        Assert.InRange(view.Steps, 3, 32);
        Assert.True(Sees(6f, 1.6f, 2.5f), "through the doorway into B");
        Assert.True(Sees(2.5f, 1.6f, 6f), "through the doorway into D");
        // Turned to the wall between the doorways, nothing beyond A shows.
        Look(new Vector3(2f, 1.6f, 2f), 225f, fov: 40f);
        Assert.Equal(1, view.RoomsSeen);
    }

    [Fact]
    public void AnEyeInADoorwaySeesBothRoomsAndAnEyeOutsideEveryRoomSeesTheCamerasView()
    {
        Row();
        Look(new Vector3(4f, 1.6f, 2f), 0f); // on the doorway's plane, looking along the wall
        Assert.True(Sees(3f, 1.6f, 3.5f));
        Assert.True(Sees(5f, 1.6f, 3.5f));
        Look(new Vector3(-3f, 1.6f, 2f), 90f);
        Assert.False(view.ByRooms);
        Assert.True(Sees(10f, 1.6f, 3.5f));
    }

    [Fact]
    public void ADoorwayWithNoRoomBeyondLeadsOutside()
    {
        Room("A", 0, 0);
        Doorway(false, 4f, 2f); // the north wall, onto nothing
        Look(new Vector3(2f, 1.6f, 1f), 0f);
        Assert.True(view.OutsideSeen);
        Assert.True(Sees(2f, 1.6f, 8f), "straight out through the doorway");
        Assert.False(Sees(-3f, 1.6f, 8f), "outside, off to the side of the doorway");
        Look(new Vector3(2f, 1.6f, 3f), 180f);
        Assert.False(view.OutsideSeen);
        Assert.True(Sees(2f, 1.6f, 0.5f));
    }

    [Theory]
    // In the corner of the middle room hidden beside the doorway: a light whose reach crosses
    // into the part seen through the doorway stays, one whose reach stops short of it goes.
    [InlineData(6f, 0.5f, 2.5f, true)]
    [InlineData(6.5f, 0.3f, 0.4f, false)]
    // In rooms seen through no doorway: reaching through the wall into the eye's room, or into
    // the seen part of the middle room, it stays; reaching only its own hidden room, it goes.
    [InlineData(3.5f, 4.5f, 1f, true)]
    [InlineData(6.5f, 4.3f, 1.5f, true)]
    [InlineData(7f, 6f, 1f, false)]
    public void ALightStaysWhenItsReachEntersASeenPartOfARoom(float x, float z, float range, bool kept)
    {
        ElShape();
        Room("D", 0, 1);
        Look(new Vector3(1f, 1.6f, 2f), 90f);
        Assert.True(view.Camera.MayContainSphere(new Vector3(x, 1.6f, z), range), "the case is in the camera's view");
        Assert.Equal(kept, view.MayContainSphere(new Vector3(x, 1.6f, z), range));
    }

    // Solid walls on every face of every room box, open only in the doorways: a segment from the
    // eye to a point is a line of sight if every face it crosses, it crosses inside a doorway.
    private static bool LineOfSight(Vector3 from, Vector3 to, VisibilityRooms layout)
    {
        for (int r = 0; r < layout.RoomCount; r++)
        {
            var lo = layout.RoomMin(r);
            var hi = layout.RoomMax(r);
            for (int axis = 0; axis < 3; axis++)
            foreach (float plane in new[] { lo[axis], hi[axis] })
            {
                float a = from[axis] - plane, b = to[axis] - plane;
                if (a * b > 0f || a == b) continue;
                var p = from + (to - from) * (a / (a - b));
                bool onFace = true;
                for (int k = 0; k < 3; k++)
                    if (k != axis && (p[k] < lo[k] || p[k] > hi[k])) onFace = false;
                if (onFace && !InADoorway(p, layout)) return false;
            }
        }
        return true;
    }

    private static bool InADoorway(Vector3 p, VisibilityRooms layout)
    {
        for (int i = 0; i < layout.PortalCount; i++)
        {
            layout.PortalAxes(i, out var ax, out var ay, out var half);
            var d = p - layout.PortalCentre(i);
            if (MathF.Abs(Vector3.Dot(d, layout.PortalNormal(i))) < 1e-3f && MathF.Abs(Vector3.Dot(d, ax)) < half.X && MathF.Abs(Vector3.Dot(d, ay)) < half.Y) return true;
        }
        return false;
    }

    [Theory]
    [InlineData("row")]
    [InlineData("L")]
    [InlineData("ring")]
    public void NothingInALineOfSightIsEverHidden(string layoutName)
    {
        switch (layoutName)
        {
            case "row": Row(); break;
            case "L": ElShape(); break;
            default: Ring(); break;
        }
        var layout = Layout;
        layout.Refresh();
        var rng = new Random(16);
        var size = new Vector3(12f, 3f, 8f);
        int checkedPoints = 0, hidden = 0;
        for (int i = 0; i < 6000; i++)
        {
            var eye = new Vector3(rng.NextSingle() * size.X, 0.2f + rng.NextSingle() * 2.6f, rng.NextSingle() * size.Z);
            bool inRoom = false;
            for (int r = 0; r < layout.RoomCount; r++) inRoom |= layout.Holds(r, eye);
            if (!inRoom) continue;
            Look(eye, rng.NextSingle() * 360f, rng.NextSingle() * 60f - 30f, 40f + rng.NextSingle() * 60f);
            for (int j = 0; j < 8; j++)
            {
                var p = new Vector3(rng.NextSingle() * size.X, rng.NextSingle() * 3f, rng.NextSingle() * size.Z);
                if (!view.Camera.MayContainBox(p, Vector3.Zero) || !LineOfSight(eye, p, layout)) continue;
                checkedPoints++;
                if (!view.MayContainBox(p, Vector3.Zero) || !view.MayContainSphere(p, 0f))
                    Assert.Fail($"{p} is in sight of an eye at {eye} but was hidden");
            }
            // Points behind a wall from this eye: how many the rooms hide shows they do something.
            for (int j = 0; j < 8; j++)
            {
                var p = new Vector3(rng.NextSingle() * size.X, 1.5f, rng.NextSingle() * size.Z);
                if (view.Camera.MayContainBox(p, Vector3.Zero) && !LineOfSight(eye, p, layout) && !view.MayContainBox(p, Vector3.Zero)) hidden++;
            }
        }
        Assert.True(checkedPoints > 1000, $"only {checkedPoints} points in sight were checked");
        Assert.True(hidden > 500, $"only {hidden} points behind walls were hidden");
    }

    [Fact]
    public void TheSceneChecksNameAPortalThatJoinsNothingAnEmptyRoomAndRoomsThatOverlapALot()
    {
        Row();
        var wall = Rt.CreateObject("Wall", new Vector3(2f, 1f, 2f), Quaternion.Identity);
        wall.AddComponent<MeshRenderer>();
        Rt.CreateObject("Lonely", new Vector3(30f, 1f, 30f), Quaternion.Identity).AddComponent<VisibilityPortal>();
        var twin = Rt.CreateObject("Twin", new Vector3(2.5f, 0f, 2f), Quaternion.Identity).AddComponent<VisibilityRoom>();
        twin.Center = new Vector3(0f, 1.5f, 0f);
        twin.Size = new Vector3(4f, 3f, 4f);
        Frames(1);
        Layout.SceneLoaded("Rooms");
        var warnings = Log.Recent().Where(l => l.Contains("[WRN]")).ToList();
        Assert.Single(warnings, l => l.Contains("/Lonely") && l.Contains("joins no room"));
        Assert.Single(warnings, l => l.Contains("/B") && l.Contains("holds no renderer"));
        Assert.Single(warnings, l => l.Contains("/C") && l.Contains("holds no renderer"));
        Assert.Single(warnings, l => l.Contains("/A and /Twin") && l.Contains("overlap"));
        Assert.Equal(4, warnings.Count);
    }

    [Fact]
    public void ASceneWithoutRoomsIsSeenByTheCameraAlone()
    {
        Rt.CreateObject("Doorway", new Vector3(0f, 1.1f, 5f), Quaternion.Identity).AddComponent<VisibilityPortal>();
        Frames(1);
        Layout.SceneLoaded("Plain");
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("[WRN]"));
        Look(new Vector3(0f, 1.6f, 0f), 0f);
        Assert.False(view.ByRooms);
        Assert.True(Sees(0f, 1.6f, 10f));
    }

    [Theory]
    [InlineData("WallWithDoorway", 0f, false)]
    [InlineData("WallWithDoorway", 90f, false)]
    [InlineData("WallWithWindow", 0f, true)]
    [InlineData("WallWithWindow", -90f, true)]
    public void EveryOpeningOfTheHouseKitIsAPortalThatFillsIt(string piece, float turn, bool sill)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        var wall = Templates.Instantiate($"templates/house/{piece}.json", new Vector3(3f, 0f, -2f), Geometry.Euler(new Vector3(0f, turn, 0f)));
        Frames(1);
        var portal = Assert.Single(wall.GetComponentsInChildren<VisibilityPortal>());
        var corners = new Vector3[4];
        portal.WorldCorners(corners);
        // The wall's own solid pieces; the glass and its bars stand in the opening.
        var solid = wall.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name is not ("Pane" or "BarV" or "BarH")).ToList();
        bool InWall(Vector3 p) => solid.Any(r =>
        {
            MeshBounds.World(r.Mesh, r.Transform.LocalToWorld, out var c, out var e);
            var d = Vector3.Abs(p - c) - e;
            return d.X < 0f && d.Y < 0f && d.Z < 0f;
        });
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        for (int k = 0; k < 4; k++)
        {
            var mid = (corners[k] + corners[(k + 1) & 3]) / 2f;
            var outward = Vector3.Normalize(mid - centre);
            if (k == 0 && !sill) continue; // a doorway's opening reaches the floor
            Assert.False(InWall(mid - outward * 0.02f), $"{piece}: just inside edge {k} of the portal is wall");
            Assert.True(InWall(mid + outward * 0.02f), $"{piece}: just past edge {k} of the portal is open");
        }
    }

    [Fact]
    public void WorkingOutTheViewAllocatesNothing()
    {
        Ring();
        Look(new Vector3(1f, 1.6f, 1f), 45f);
        long before = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
        {
            Look(new Vector3(1f + i * 0.01f, 1.6f, 1f), 45f + i);
            Sees(6f, 1.6f, 6f);
            view.MayContainSphere(new Vector3(6f, 1.6f, 2f), 3f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
