using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>The playground's floors, built from the house kit, tell the footsteps what they are made of.</summary>
public class PlaygroundFloorTests : RuntimeTest
{
    [Theory]
    [InlineData(0f, 2f, "Untagged")]   // the hall's boards
    [InlineData(4.5f, 0f, "Stone")]    // the laboratory's tiles
    [InlineData(2f, 10f, "Untagged")]  // the parlour's boards
    public void TheFloorUnderfootIs(float x, float z, string tag)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        PreferenceStore.Current = PreferenceStore.InMemory();
        Rt.LoadSceneNow(SceneFile.Prepare("scenes/Playground.json"));
        Frames(1);

        Assert.True(Gravewick.Platform.Physics.Raycast(new Vector3(x, 1.7f, z), -Vector3.UnitY, out var hit, 3f));
        Assert.Equal(tag, hit.Collider.Tag);
        Assert.EndsWith("/Floor/Slab", hit.Collider.SceneObject.Path);
    }
}
