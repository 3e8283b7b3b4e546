using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Physics;

public class StackedSceneTests : RuntimeTest
{
    /// <summary>The most colliders the loader lets stand at one spot: loose boxes dropped into one another on a floor.</summary>
    private static string Pile(int count) => "{\"objects\": [{\"name\": \"Floor\", \"position\": [0, -0.5, 0], \"scale\": [200, 1, 200], \"components\": [{\"type\": \"BoxCollider\"}]},"
        + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"name\": \"Box{i}\", \"position\": [0.{i % 10}, 1.{i / 10 % 10}, 0.5], \"scale\": [0.5, 0.5, 0.5], \"components\": [{{\"type\": \"BoxCollider\"}}, {{\"type\": \"Rigidbody\"}}]}}"))
        + "]}";

    [Fact]
    public void ThePileTheLoaderAllowsLoadsAndFallsApart()
    {
        // The floor's own collider stands in another cell.
        Rt.LoadSceneNow(SceneFile.Parse(Pile(SceneLimits.MaxStacked), "pile", "Pile"));
        Frames(150);

        int resting = 0;
        for (int i = 0; i < SceneLimits.MaxStacked; i++)
        {
            var p = Rt.Find("Box" + i)!.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"Box{i} at {p}");
            if (p.Y is > 0f and < 3f) resting++;
        }
        Assert.Equal(SceneLimits.MaxStacked, resting);
    }
}
