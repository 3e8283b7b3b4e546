using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Scenes;

/// <summary>Once a scene has settled, its frames allocate nothing: every shipped scene, headless.</summary>
public class SteadyFrameAllocationTests : RuntimeTest
{
    public static TheoryData<string> Scenes()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        var data = new TheoryData<string>();
        foreach (var e in SceneFiles.Load().Entries) data.Add(e.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SettledFramesAllocateNothing(string scene)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve(scene, out int index));
        Rt.LoadSceneNow(index);
        // Long enough for one-off work (first sounds, spawns, first routines) to be done.
        Frames(600, 1f / 60f);
        long before = AllocationMeter.Start();
        Frames(120, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
