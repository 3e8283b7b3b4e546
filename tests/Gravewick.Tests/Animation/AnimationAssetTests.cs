/*
 * Checks that clips and animator controllers load from JSON files and that faulty files are
 * refused with a useful message. Each test gets its own temporary content folder, and Write puts a
 * file in its animation subfolder and returns the path by which Assets finds it. The content root
 * is static, so the constructor replaces it and Dispose puts the old one back before deleting the
 * folder.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Animation;

public sealed class AnimationAssetTests : RuntimeTest, IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("gw-anim").FullName;
    private readonly string previousRoot = Assets.ContentRoot;
    /// <summary>
    /// Makes asset names differ from test to test, even when two tests write a file with the same
    /// base name.
    /// </summary>
    private readonly string tag = Guid.NewGuid().ToString("N");

    public AnimationAssetTests()
    {
        Assets.ContentRoot = root;
        Directory.CreateDirectory(Path.Combine(root, "animation"));
    }

    public void Dispose()
    {
        Assets.ContentRoot = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Returns the path relative to the content root and without ".json", the form used both by
    /// Assets and by a controller's "clip" entry.
    /// </summary>
    private string Write(string name, string json)
    {
        File.WriteAllText(Path.Combine(root, "animation", $"{name}_{tag}.json"), json);
        return $"animation/{name}_{tag}";
    }

    [Fact]
    public void ControllerFileNamesItsClipsByPathAndRuns()
    {
        var clip = Write("drawer_open", """
            { "length": 0.5,
              "tracks": [ { "path": "", "property": "position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 0, 0.4] } ] } ],
              "events": [ { "time": 0.5, "method": "Beat" } ] }
            """);
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are.
        var controller = Write("drawer", $$"""
            { "parameters": [ { "name": "isClosed", "type": "bool", "defaultBool": true } ],
              "states": [ { "name": "closed" }, { "name": "open", "clip": "{{clip}}" } ],
              "transitions": [ { "from": "closed", "to": "open", "conditions": [ { "parameter": "isClosed", "mode": "ifNot" } ] } ] }
            """);

        var loaded = Assets.Load<AnimatorController>(controller);
        Assert.NotNull(loaded);
        Assert.Equal($"drawer_open_{tag}", loaded.States[1].Clip!.Name);

        var o = new SceneObject("Drawer");
        var sink = o.AddComponent<EventSink>();
        var a = new Animator { Controller = loaded };
        o.AddComponent(a);
        // The parameter defaults to true and the transition needs it false, so the drawer stays
        // closed until this call.
        a.SetBool("isClosed", false);
        // Thirty frames of 0.02 s cover the change of state and the 0.5 s clip. The object then
        // rests at the last key, and the event placed exactly at the clip's end has been called
        // once.
        Frames(30);
        Assert.Equal("open", a.CurrentStateName);
        Assert.Equal(0.4f, o.Transform.LocalPosition.Z, 3);
        Assert.Equal(new[] { "Beat" }, sink.Calls);
    }

    public static TheoryData<string, string> BrokenClips => new()
    {
        { """{ "tracks": [ { "property": "colour" } ] }""", "tracks[0].property" },
        { """{ "tracks": [ { "keys": [ { "time": 0, "value": [1, 2] } ] } ] }""", "[x, y, z]" },
        { """{ "lenght": 2 }""", "lenght" },
        { """{ "events": [ { "time": 1 } ] }""", "names no method" },
        { """{ "tracks": [ """, "broken" },
    };

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void BrokenClipFileIsRefusedWithAReason(string json, string mentioned)
    {
        var path = Write("broken", json);
        Assert.False(Assets.TryLoad(typeof(AnimationClip), path, out _, out var error));
        Assert.Contains($"broken_{tag}", error);
        // For the truncated JSON only the file's name is expected in the message, and the line
        // above has already checked that.
        if (mentioned != "broken") Assert.Contains(mentioned, error);
    }

    [Fact]
    public void MissingFileIsUnknownAndPathsMayNotLeaveTheContentFolder()
    {
        Assert.False(Assets.TryLoad(typeof(AnimationClip), "animation/none_" + tag, out _, out var error));
        Assert.Contains("no AnimationClip named", error);
        Assert.False(Assets.TryLoad(typeof(AnimationClip), "../outside_" + tag, out _, out _));
    }
}
