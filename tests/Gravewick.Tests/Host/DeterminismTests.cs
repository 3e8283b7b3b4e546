/*
 * Runs the game twice and compares the state dumps byte for byte: equal for the same seed and
 * input, different for different seeds. Args builds the command line for both tests, so only the
 * paths and the seed can vary. The fixed step of 0.02 s makes game time depend on the frame count
 * and not on the speed of the machine, and each run has its own data folder so that no saves carry
 * over.
 */
using System.Text.Json;

namespace Gravewick.Tests.Host;

public class DeterminismTests
{
    private static string[] Args(string data, string script, string dump, int seed) => new[]
    {
        // The core demo, whose spawner draws from the seed in the first seconds.
        "--scene", "CoreDemo", "--headless", "--frames", "240", "--fixed-dt", "0.02", "--seed", seed.ToString(),
        "--input", script, "--dump-state", dump, "--data-dir", data,
    };

    [Fact]
    public void TwoRunsWithTheSameSeedAndInputDumpTheSameBytes()
    {
        var dir = GameProcess.TempDir("determinism");
        var script = Path.Combine(dir, "input.json");
        File.WriteAllText(script, """
            {"events": [
              {"t": 0.5, "key": "W", "down": true},
              {"t": 1.0, "mouseMove": [40, -10]},
              {"t": 2.0, "key": "W", "down": false},
              {"t": 3.0, "key": "Space", "down": true},
              {"t": 3.1, "key": "Space", "down": false}
            ]}
            """);
        var dumps = new List<byte[]>();
        foreach (var run in new[] { "a", "b" })
        {
            var data = Path.Combine(dir, "data-" + run);
            var dump = Path.Combine(dir, $"dump-{run}.json");
            var r = GameProcess.Run(Args(data, script, dump, 7));
            Assert.True(r.ExitCode == 0, r.Stderr);
            dumps.Add(File.ReadAllBytes(dump));
        }
        Assert.Equal(dumps[0], dumps[1]);

        // Two dumps of a run that did nothing would be equal too, so the content is checked as
        // well: frames, time, objects and a log line about loading.
        using var doc = JsonDocument.Parse(dumps[0]);
        var root = doc.RootElement;
        Assert.Equal(240, root.GetProperty("frame").GetInt32());
        // 240 frames of 0.02 s make 4.8 s, compared to three decimals. The last scripted event, at
        // 3.1 s, falls well inside that.
        Assert.Equal(4.8, root.GetProperty("unscaledTime").GetDouble(), 3);
        Assert.True(root.GetProperty("objects").GetArrayLength() > 0);
        Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("loaded"));
    }

    [Fact]
    public void ADifferentSeedChangesTheRun()
    {
        var dir = GameProcess.TempDir("seed");
        var script = Path.Combine(dir, "input.json");
        // With no input events the seed is what sets the runs apart. Their paths differ too, but
        // the test above shows that differing paths leave the dump unchanged.
        File.WriteAllText(script, "{\"events\": []}");
        var first = Path.Combine(dir, "one.json");
        var second = Path.Combine(dir, "two.json");
        Assert.Equal(0, GameProcess.Run(Args(Path.Combine(dir, "d1"), script, first, 1)).ExitCode);
        Assert.Equal(0, GameProcess.Run(Args(Path.Combine(dir, "d2"), script, second, 2)).ExitCode);
        Assert.NotEqual(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }
}
