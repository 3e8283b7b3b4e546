/*
 * Checks the physics demo scene in two ways. The first class loads it into the test's own runtime,
 * picks out the falling boxes, the walking agent, the barrier and the door, then steps frame by
 * frame and samples what a check after the last frame would miss: the arrival point, any entry
 * into the barrier and the door's angles. Resting positions are judged once the loop is over. The
 * second class plays the scene in separate game processes and compares their state dumps byte for
 * byte.
 */
using System.Numerics;
using Gravewick.Showcase;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Host;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Physics;

/// <summary>The physics demo scene, loaded from the shipped content and run headless.</summary>
public class PhysicsDemoTests : RuntimeTest
{
    [Fact]
    public void BoxesComeToRestTheAgentWalksRoundTheBarrierAndTheDoorSwingsOpenAndShut()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("PhysicsDemo", out int index));
        Rt.LoadSceneNow(index);

        var boxes = Rt.FindObjectsOfType<Rigidbody>().Where(b => !b.IsKinematic).ToList();
        Assert.Equal(6, boxes.Count);
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Y > 2f, $"{b.Name} starts high up"));
        var walker = Rt.FindObjectOfType<PhysicsDemoWalker>()!;
        var agent = walker.Transform;
        var marker = Rt.Find("/Waypoints/Behind")!.Transform.Position;
        var (barrierMin, barrierMax) = Rt.Find("/Room/Barrier")!.GetComponent<BoxCollider>()!.Bounds;
        var door = Rt.FindObjectOfType<PhysicsDemoDoor>()!;

        float widestSwing = 0f, swingWhenShut = float.NaN;
        Vector3? arrivedAt = null;
        bool throughBarrier = false;
        for (int frame = 0; frame < 400; frame++)
        {
            Frames(1);
            var p = agent.Position;
            // The agent's origin is tested in X and Z alone, so height plays no part, and the flag
            // stays set once a single frame finds it inside the barrier's footprint.
            throughBarrier |= p.X > barrierMin.X && p.X < barrierMax.X && p.Z > barrierMin.Z && p.Z < barrierMax.Z;
            // Taken on the first frame that shows one arrival, because the agent may have moved on
            // by the end of the loop.
            if (walker.Arrivals == 1 && arrivedAt is null) arrivedAt = p;
            float swing = door.Transform.LocalEulerAngles.Y;
            // The angle is folded to a signed value: 100 stays 100, while 350 becomes -10 and so
            // cannot pass for a wide swing.
            widestSwing = MathF.Max(widestSwing, swing > 180f ? swing - 360f : swing);
            // Here the size of the angle counts, not its side: 359.8 becomes 0.2. NaN marks a
            // sample not yet taken, and it would fail the final check because comparisons with NaN
            // are false.
            if (door.TimesClosed == 1 && float.IsNaN(swingWhenShut)) swingWhenShut = swing > 180f ? 360f - swing : swing;
        }

        foreach (var b in boxes)
        {
            var at = b.Transform.Position;
            Assert.True(at.Y < 0.35f, $"{b.Name} lies on the floor, not on the ramp or another box: {at}");
            Assert.True(MathF.Abs(at.X) < 5f && MathF.Abs(at.Z) < 5f, $"{b.Name} stays in the room: {at}");
            Assert.True(b.Velocity.Length() < 0.05f && b.AngularVelocity.Length() < 0.1f, $"{b.Name} has come to rest");
        }

        Assert.NotNull(arrivedAt);
        Assert.True(Vector2.Distance(new(arrivedAt.Value.X, arrivedAt.Value.Z), new(marker.X, marker.Z)) < 0.2f, $"the agent stopped at the marker: {arrivedAt}");
        Assert.False(throughBarrier, "the agent walks round the barrier, never through it");

        Assert.True(widestSwing > 99f, $"the door swings wide open: {widestSwing}");
        Assert.True(door.TimesOpened >= 1 && door.TimesClosed >= 1);
        Assert.True(swingWhenShut < 0.5f, $"the door shuts fully: {swingWhenShut}");
        Assert.DoesNotContain(Log.Recent(), l => l.Contains("error", StringComparison.OrdinalIgnoreCase) || l.Contains("warning", StringComparison.OrdinalIgnoreCase));
    }
}

/// <summary>The physics demo run twice in separate processes.</summary>
public class PhysicsDemoDeterminismTests
{
    /// <summary>
    /// Plays 300 headless frames in a child process and returns the dumped state. The label gives
    /// each run its own dump and data directory, so runs sharing dir do not write over one another.
    /// </summary>
    private static byte[] Run(string dir, string label, int seed)
    {
        var dump = Path.Combine(dir, $"dump-{label}.json");
        var r = GameProcess.Run(new[]
        {
            "--scene", "PhysicsDemo", "--headless", "--frames", "300", "--seed", seed.ToString(),
            "--dump-state", dump, "--data-dir", Path.Combine(dir, "data-" + label),
        });
        Assert.True(r.ExitCode == 0, r.Stderr);
        return File.ReadAllBytes(dump);
    }

    [Fact]
    public void TwoRunsWithTheSameSeedDumpTheSameBytes()
    {
        var dir = GameProcess.TempDir("physics-demo");
        var first = Run(dir, "a", 3);
        var second = Run(dir, "b", 3);
        Assert.Equal(first, second);
        // The seed sets how the boxes spin as they fall, so another seed lands them elsewhere.
        Assert.NotEqual(first, Run(dir, "c", 4));
    }
}
