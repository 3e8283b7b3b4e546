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
