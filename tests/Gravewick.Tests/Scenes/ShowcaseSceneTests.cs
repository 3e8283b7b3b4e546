/*
 * Plays three shipped showcase scenes frame by frame and samples one object after each frame, then
 * judges the whole run by its extremes or its order of states. Each test first opens a
 * ContentRootScope on the repository's content and only then calls Load, because the build list
 * and the scenes are read from that root. The scope closes when the test ends.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Showcase;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Scenes;

/// <summary>The showcase scenes of the audio, state machine and character controller components, run headless from the shipped content.</summary>
public class ShowcaseSceneTests : RuntimeTest
{
    /// <summary>
    /// Looks the scene up by name, so the tests don't depend on its place in the build list, and a
    /// missing entry fails with the scene's name.
    /// </summary>
    private void Load(string scene)
    {
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve(scene, out int index), $"{scene} is in the build list");
        Rt.LoadSceneNow(index);
    }

    [Fact]
    public void TheChestGoesThroughEveryStateOfItsMachineInTurn()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load("AnimatorShowcase");
        var chest = Rt.Find("Chest")!.GetComponent<Animator>()!;
        var seen = new List<string>();
        for (int frame = 0; frame < 10 * 50; frame++)
        {
            Frames(1);
            // A state is added only when it differs from the last one, so one that lasts many
            // frames appears once, while a later return to it, such as the second Shut, is added
            // again.
            if (seen.Count == 0 || seen[^1] != chest.CurrentStateName) seen.Add(chest.CurrentStateName);
        }
        Assert.Equal(["Shut", "Opening", "Open", "Closing", "Shut", "Opening", "Open"], seen.Take(7));
        // Held open, the lid stands past upright over the back edge.
        Assert.Equal("Open", chest.CurrentStateName);
        Assert.True(Rt.Find("/Chest/Lid")!.Transform.Up.Y < 0f);
    }

    [Fact]
    public void TheWalkerClimbsTheStepsDropsOffTheGalleryAndKeepsGoingRound()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load("CharacterShowcase");
        var walker = Rt.FindObjectOfType<ShowcaseWalker>()!;
        // The low point is recorded only after the walker has passed 0.9, so the floor it started
        // on doesn't count as the drop. Were it never to climb, MaxValue would remain and fail the
        // range check.
        float highest = 0f, lowestAfterTop = float.MaxValue;
        for (int frame = 0; frame < 30 * 50; frame++)
        {
            Frames(1);
            float y = walker.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            if (highest > 0.9f) lowestAfterTop = MathF.Min(lowestAfterTop, y);
        }
        Assert.InRange(highest, 0.95f, 1.1f);
        Assert.InRange(lowestAfterTop, -0.05f, 0.1f);
        Assert.True(walker.Arrivals >= 6, $"{walker.Arrivals} waypoints reached");
        Assert.DoesNotContain(Log.Recent(), l => l.StartsWith("[ERR]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDroneCircleComesCloseToTheListenerAndGoesFar()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load("AudioShowcase");
        var singer = Rt.Find("Singer")!;
        var drone = singer.GetComponent<AudioSource>()!;
        var ear = Rt.Find("Camera")!.Transform.Position;
        // The two start at opposite extremes, so the first frame sets both. Coming within
        // MinDistance + 0.5 and going beyond 10 shows that the circle takes in both near and far
        // hearing.
        float nearest = float.MaxValue, farthest = 0f;
        for (int frame = 0; frame < 10 * 50; frame++)
        {
            Frames(1);
            float d = Vector3.Distance(singer.Transform.Position, ear);
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
        }
        Assert.True(drone.IsPlaying && drone.Spatial && drone.Loop);
        Assert.True(nearest < drone.MinDistance + 0.5f, $"nearest {nearest}");
        Assert.True(farthest > 10f, $"farthest {farthest}");
    }
}
