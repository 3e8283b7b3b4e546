using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Scenes;

/// <summary>
/// No two faces of the house flicker against each other: wherever two renderers' faces lie in
/// one plane, facing the same way, the overlap is buried in something else or out of every room.
/// </summary>
public sealed class CoplanarFacesTests : RuntimeTest
{
    public static TheoryData<string, string> Scenes() => new()
    {
        // scene, the group whose children are never on together ("" for none)
        { "scenes/GamePlay.json", "/Levels" },
        { "scenes/Playground.json", "" },
        { "scenes/HouseKit.json", "" },
        { "scenes/InteractRoom.json", "" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoTwoVisibleFacesShareAPlane(string file, string alternatives)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        SceneFile.Prepare(file).Instantiate(Rt);
        var renderers = new List<MeshRenderer>();
        var rooms = new List<VisibilityRoom>();
        foreach (var o in Rt.Objects)
        {
            o.GetComponents(renderers);
            o.GetComponents(rooms);
        }
        var groups = alternatives.Length == 0 ? [] : new[] { Rt.Objects.Single(o => o.Path == alternatives).Transform };
        var found = CoplanarFaces.Find(renderers, rooms, groups);
        Assert.True(found.Count == 0, $"{file}: {found.Count} places where two faces fight:{Environment.NewLine}{string.Join(Environment.NewLine, found)}");
    }
}

/// <summary>What the scan counts on two boxes whose fronts lie in one plane, and what hides them.</summary>
public sealed class CoplanarFaceFinderTests : RuntimeTest
{
    [Theory]
    // case, whether the fronts fight
    [InlineData("flush", true)]               // two boxes overlapping, their fronts in one plane
    [InlineData("set back 1 cm", false)]       // the second one's front 1 cm behind the first's
    [InlineData("covered", false)]             // a third box lies over the overlap
    [InlineData("in a room", true)]            // the overlap faces into a room's box
    [InlineData("out of every room", false)]   // the overlap faces away from the only room
    [InlineData("hidden from the room", false)] // a wall stands between the overlap and the room
    [InlineData("never on together", false)]   // under two levels of one alternatives group
    public void TwoFrontsInOnePlane(string situation, bool fight)
    {
        var levels = Rt.CreateObject("Levels", Vector3.Zero, Quaternion.Identity).Transform;
        Transform? Parent(int i) => situation == "never on together" ? Rt.CreateObject($"Level_{i}", Vector3.Zero, Quaternion.Identity, levels).Transform : null;
        var renderers = new List<MeshRenderer>
        {
            Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.2f), Parent(1)),
            Box(new Vector3(1.5f, 1f, situation == "set back 1 cm" ? 0.01f : 0f), new Vector3(2f, 2f, 0.2f), Parent(2)),
        };
        if (situation == "covered") renderers.Add(Box(new Vector3(0.75f, 1f, -0.15f), new Vector3(0.6f, 2.2f, 0.1f), null));
        if (situation == "hidden from the room") renderers.Add(Box(new Vector3(0.75f, 1.5f, -1f), new Vector3(6f, 4f, 0.2f), null));
        var rooms = new List<VisibilityRoom>();
        if (situation is "in a room" or "hidden from the room") rooms.Add(Room(new Vector3(0.75f, 1.5f, -3f)));
        if (situation == "out of every room") rooms.Add(Room(new Vector3(0.75f, 1.5f, 3f)));

        var found = CoplanarFaces.Find(renderers, rooms, [levels]);

        Assert.Equal(fight, found.Any(f => f.Normal.Z < -0.99f));
    }

    private MeshRenderer Box(Vector3 at, Vector3 size, Transform? parent)
    {
        var o = Rt.CreateObject("Box", at, Quaternion.Identity, parent);
        o.Transform.LocalScale = size;
        return o.AddComponent<MeshRenderer>();
    }

    private VisibilityRoom Room(Vector3 at)
    {
        var room = Rt.CreateObject("Room", at, Quaternion.Identity).AddComponent<VisibilityRoom>();
        room.Size = new Vector3(6f, 3f, 5.8f);
        return room;
    }
}
