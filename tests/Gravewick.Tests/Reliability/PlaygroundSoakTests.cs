/*
 * Plays the Playground scene with seeded random keys and mouse motion, as fast as the frames can
 * be computed. Each frame calls NewFrame, sets the input, ticks the runtime and then checks the
 * player's position; a log handler counts errors alongside. Most measurements are judged only
 * after the loop and the report, so a run that fails there still leaves its figures.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Reliability;

/// <summary>
/// The playground played by random hands for an hour of game time (ten in the large run),
/// headless in frames of 1/20 s: no error in the log, memory flat, the player always inside the house.
/// </summary>
public class PlaygroundSoakTests : RuntimeTest
{
    private static readonly Key[] Walk = [Key.W, Key.A, Key.S, Key.D];
    private static readonly Key[] Taps = [Key.Space, Key.F];

    [Fact]
    [Trait("Category", ReliabilityRun.Category)]
    public void AnHourOfRandomPlayLeavesNoErrorNoGrowthAndThePlayerInside()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        // Keeps the run away from preference files on disk, for reading as well as for writing.
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
        int errors = 0;
        string? firstError = null;
        void OnLog(LogLevel level, string line)
        {
            if (level < LogLevel.Error) return;
            errors++;
            firstError ??= line;
        }
        Log.Written += OnLog;
        try
        {
            Rt.SceneSource = SceneFiles.Load();
            Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
            Rt.LoadSceneNow(index);
            var floor = Rt.FindObjectOfType<SafetyFloor>()!;
            // The lab table's volume stops the player for good (the level's scripted end), which
            // would end the wandering within seconds.
            Rt.FindWithTag(HeroPlayerScript.LabTableTag)!.SetActive(false);
            var player = HeroPlayerScript.Instance.Transform;
            // Taken once, after the scene has loaded; the limits stay fixed for the whole run.
            var (low, high) = HouseBounds();

            const float dt = 1f / 20f;
            int hours = ReliabilityRun.Large ? 10 : 1;
            // An hour at 1/20 s gives 72,000 frames.
            int frames = (int)(hours * 3600 / dt);
            var random = new Random(8);
            long memoryAfterWarmUp = 0;
            int outside = 0;
            Vector3 farthest = default;
            var visited = new HashSet<(int, int)>();
            for (int frame = 0; frame < frames; frame++)
            {
                Input.State.NewFrame();
                // Input changes every half second of game time and holds in between. Each walking
                // key is down with a chance of one in three; only one of the two tap keys is
                // redrawn, and the other keeps its state.
                if (frame % 10 == 0)
                {
                    foreach (var k in Walk) Input.State.SetKey(k, random.Next(3) == 0);
                    Input.State.AddMouseMotion(new Vector2(random.Next(-300, 301), random.Next(-100, 101)));
                    var tap = Taps[random.Next(Taps.Length)];
                    Input.State.SetKey(tap, random.Next(4) == 0);
                }
                Rt.Tick(dt);
                var p = player.Position;
                // Floor keeps the cells one unit wide across zero: -0.5 falls in cell -1, while a
                // bare cast would put it in cell 0 with 0.5.
                visited.Add(((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z)));
                // Asked as "not inside" so that a NaN coordinate counts as outside, since every
                // comparison with NaN is false.
                if (!(p.X >= low.X && p.Y >= low.Y && p.Z >= low.Z && p.X <= high.X && p.Y <= high.Y && p.Z <= high.Z))
                {
                    // Holds the first position found outside, which the failure message names, not
                    // the most distant one.
                    if (outside++ == 0) farthest = p;
                }
                // The baseline waits for a tenth of the run, six game minutes in the small one, so
                // that loading and early caches do not count as growth.
                if (frame == frames / 10) memoryAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
            }
            long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
            ReliabilityRun.Report("playground soak", ("game seconds", hours * 3600), ("frames", frames), ("errors", errors),
                ("floor cells visited", visited.Count), ("frames outside the house", outside), ("player put back", floor.Rescues), ("memory growth KiB", (memoryAtEnd - memoryAfterWarmUp) / 1024));

            Assert.True(errors == 0, firstError);
            // The hands really wander: a player stuck in a corner would prove little.
            Assert.True(visited.Count >= 20, $"only {visited.Count} square metres visited");
            Assert.True(outside == 0, $"{outside} frames outside the house, first at {farthest}");
            Assert.Equal(0, floor.Rescues);
            // The shift binds tighter than the comparison, so the limit is 1 MiB.
            Assert.True(memoryAtEnd - memoryAfterWarmUp < 1 << 20, $"memory grew by {(memoryAtEnd - memoryAfterWarmUp) / 1024} KiB");
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    /// <summary>The box around every collider of the house, a little widened.</summary>
    private (Vector3 Low, Vector3 High) HouseBounds()
    {
        // The limits start reversed so that the first collider sets both. If no collider belonged
        // to the house they would stay reversed, and every position would count as outside.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var c in Rt.FindObjectsOfType<BoxCollider>())
        {
            if (c.Transform.Root.SceneObject.Name != "House") continue;
            low = Vector3.Min(low, c.Transform.Position);
            high = Vector3.Max(high, c.Transform.Position);
        }
        // Only the positions of the colliders' transforms were gathered, not their sizes. The
        // margin is half a unit on each side and below, and three units above.
        return (low - new Vector3(0.5f), high + new Vector3(0.5f, 3f, 0.5f));
    }
}
