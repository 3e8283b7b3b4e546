/*
 * Runs the checks over the content found on disk, so a new scene, template or material becomes a
 * test case without being listed here. Files and MaterialNames supply the cases, and each test
 * opens a ContentRootScope on the repository's content before it loads anything and closes it at
 * the end. The last test goes further and plays a scene.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Scenes;

/// <summary>Every scene and template the game ships loads without a single problem.</summary>
public class ContentFilesTests : RuntimeTest
{
    public static TheoryData<string> Files()
    {
        var root = ContentRootScope.RepoContent;
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "scenes", "templates" })
        {
            var dir = Path.Combine(root, folder);
            // A folder that does not exist adds no cases and fails nothing.
            if (!Directory.Exists(dir)) continue;
            // Sorted by ordinal value, so the cases come in the same order on every machine.
            // Forward slashes keep the "templates/" prefix test below working on Windows.
            foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                if (Path.GetFileName(f) != "build.json") data.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void LoadsWithoutProblems(string file)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        var problems = file.StartsWith("templates/", StringComparison.Ordinal) ? Templates.Check(file) : SceneFile.Check(file);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    public static TheoryData<string> MaterialNames()
    {
        // The cases are collected outside any test body, so this needs a scope of its own to find
        // the library.
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        return new TheoryData<string>(MaterialLibrary.Names());
    }

    [Theory]
    [MemberData(nameof(MaterialNames))]
    public void MaterialLoadsWithoutProblems(string name)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Assert.True(Assets.TryLoad(typeof(Material), name, out var material, out var error), error);
        // A material that loads under another name would otherwise pass unnoticed.
        Assert.Equal(name, ((Material)material!).Name);
    }

    [Fact]
    public void BuildListNamesExistingScenes()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        var build = SceneFiles.Load();
        Assert.NotEmpty(build.Entries);
        foreach (var e in build.Entries) Assert.Empty(SceneFile.Check(e.File, e.Gameplay));
    }

    [Fact]
    public void CoreDemoRunsHeadless()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        // The scene source has to be in place before the name is resolved and the scene loaded by
        // its index.
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("CoreDemo", out int index));
        Rt.LoadSceneNow(index);
        Frames(200);
        Assert.Equal(3, Rt.FindObjectOfType<Gravewick.Showcase.DemoSpawner>()!.Spawned);
        // Compares order as well as names, and only among objects without a parent.
        Assert.Equal(new[] { "FirstCrate", "Crate_1", "Crate_2", "Crate_3" },
            Rt.Objects.Where(o => o.Transform.Parent == null && o.Name.Contains("Crate")).Select(o => o.Name));
        Assert.True(Rt.FindObjectOfType<Gravewick.Showcase.DemoBlinker>()!.Blinks >= 7);
        Assert.Contains(Log.Recent(), l => l.EndsWith("Switch: the lights flicker", StringComparison.Ordinal));
        Assert.Contains(Log.Recent(), l => l.Contains("Lamp is off"));
    }
}
