using System.Numerics;
using System.Text.Json;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Host;

public class StateDumpTests : RuntimeTest
{
    [Fact]
    public void NonFiniteNumbersAreWrittenAsTextAndTheDumpStaysWhole()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFloat("look", float.NaN);
        prefs.SetFloat("far", float.NegativeInfinity);
        var o = new SceneObject("Lost");
        o.Transform.Position = new Vector3(float.NaN, 1f, float.PositiveInfinity);
        o.AddComponent(new Light { Intensity = float.NaN });
        var path = Path.Combine(GameProcess.TempDir("dump"), "state.json");

        Assert.True(StateDump.TryWrite(path, Rt, prefs.Entries));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal("NaN", root.GetProperty("prefs").GetProperty("look").GetString());
        Assert.Equal("-Infinity", root.GetProperty("prefs").GetProperty("far").GetString());
        var lost = root.GetProperty("objects").EnumerateArray().Single(x => x.GetProperty("path").GetString() == "/Lost");
        Assert.Equal("[\"NaN\",1,\"Infinity\"]", lost.GetProperty("position").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        var light = lost.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Light");
        Assert.Equal("NaN", light.GetProperty("fields").GetProperty("Intensity").GetString());
    }

    [Fact]
    public void AFailedWriteIsReportedNotThrown()
    {
        var dir = GameProcess.TempDir("dump");
        File.WriteAllText(Path.Combine(dir, "file"), "");
        Assert.False(StateDump.TryWrite(Path.Combine(dir, "file", "state.json"), Rt, PreferenceStore.InMemory().Entries));
    }
}
