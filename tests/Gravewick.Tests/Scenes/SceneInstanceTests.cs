/*
 * Checks the rules on how many of certain components a scene may hold. A second instance is
 * refused in any scene, while a missing one counts only when the scene is checked as a gameplay
 * scene, either through the gameplay argument of Check or through the flag in the build list.
 * Scenes are put together from strings by Obj and GameplayWithout.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>A scene holds at most one of each single-instance kind, and a gameplay scene holds what it needs.</summary>
public class SceneInstanceTests : SceneTest
{
    private const string F = "content/scenes/T.json: ";

    /// <summary>
    /// An empty type gives an object with no components; children is JSON text that is pasted in as
    /// it stands.
    /// </summary>
    private static string Obj(string name, string type, string tag = "Untagged", string children = "")
        => "{'name':'" + name + "','tag':'" + tag + "','components':[" + (type.Length > 0 ? "{'type':'" + type + "'}" : "") + "],'children':[" + children + "]}";

    /// <summary>
    /// GameplayWithout filters this list. The hero's object normally carries the Player tag, so
    /// when the hero is left out a bare Body takes the tag over; otherwise two needs would be
    /// missing and not one.
    /// </summary>
    private static readonly string[] Required = ["AudioManager", "GameCanvas", "GravewickGameManager", "HeroPlayerScript", "SafetyFloor"];

    /// <summary>Everything a gameplay scene needs, less the named component type (or the "Player" tag).</summary>
    private static string GameplayWithout(string missing) => string.Join(",", Required.Where(t => t != missing)
        .Select(t => Obj(t + "Object", t, t == "HeroPlayerScript" && missing != "Player" ? "Player" : "Untagged")))
        + (missing == "HeroPlayerScript" ? "," + Obj("Body", "", "Player") : "");

    [Theory]
    [InlineData("GameCanvas")]
    [InlineData("HeroPlayerScript")]
    [InlineData("GravewickGameManager")]
    [InlineData("AudioManager")]
    [InlineData("SafetyFloor")]
    public void ASecondSingleInstanceIsRefusedNamingBothObjects(string type)
    {
        // The second one sits a level down, under Hall, so the count has to cover the whole tree
        // and not just the top.
        var problems = SceneFile.Check(Scene("T", Obj("First", type) + "," + Obj("Hall", "", children: Obj("Second", type))));
        Assert.Equal([F + $"/Hall/Second: {type}: a scene may hold only one {type}, and /First already has it"], problems);
    }

    [Theory]
    [InlineData("GameCanvas", "GameCanvas: a gameplay scene needs one GameCanvas, and this scene has none")]
    [InlineData("HeroPlayerScript", "HeroPlayerScript: a gameplay scene needs one HeroPlayerScript, and this scene has none")]
    [InlineData("GravewickGameManager", "GravewickGameManager: a gameplay scene needs one GravewickGameManager, and this scene has none")]
    [InlineData("AudioManager", "AudioManager: a gameplay scene needs one AudioManager, and this scene has none")]
    [InlineData("SafetyFloor", "SafetyFloor: a gameplay scene needs one SafetyFloor, and this scene has none")]
    [InlineData("Player", "tag: a gameplay scene needs an object tagged \"Player\", and this scene has none")]
    public void AGameplaySceneMissingWhatItNeedsIsRefusedNamingIt(string missing, string expected)
    {
        var path = Scene("T", GameplayWithout(missing));
        Assert.Equal([F + expected], SceneFile.Check(path, gameplay: true));
        // The same objects make a fine scene that is not a gameplay scene.
        Assert.Empty(SceneFile.Check(path));
    }

    /// <summary>
    /// An empty name matches no entry, so nothing is left out.
    /// </summary>
    [Fact]
    public void AGameplaySceneWithEverythingLoads() => Assert.Empty(SceneFile.Check(Scene("T", GameplayWithout("")), gameplay: true));

    [Fact]
    public void TheBuildListMarksGameplayScenes()
    {
        // Both entries name the same file and differ only in the gameplay flag, so any difference
        // in outcome comes from that flag.
        Write("scenes/build.json", "{'scenes':[{'index':0,'name':'Play','file':'scenes/T.json','gameplay':true},{'index':1,'name':'Menu','file':'scenes/T.json'}]}");
        Scene("T", Obj("Lonely", ""));
        var list = SceneFiles.Load();
        var e = Assert.Throws<SceneLoadException>(() => list.Prepare(0));
        // Five missing component types and the missing Player tag make six.
        Assert.Equal(6, e.Problems.Count);
        // Passes by not throwing.
        list.Prepare(1);
    }
}
