/*
 * Builds small scenes, writes them with StateDump.TryWrite and reads the JSON back to see how
 * awkward values come out: numbers that aren't finite, lists, and references to live and destroyed
 * objects. The runtime Rt comes from the base class, and the scene objects made in a test appear
 * in its dump without being handed over. TryWrite reports success by its return value, so the
 * tests check that before they open the file.
 */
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
        // Only two of the three coordinates are not finite, so the dump must mix text and a plain
        // number in one array.
        o.Transform.Position = new Vector3(float.NaN, 1f, float.PositiveInfinity);
        o.AddComponent(new Light { Intensity = float.NaN });
        var path = Path.Combine(GameProcess.TempDir("dump"), "state.json");

        // JSON has no number for NaN or infinity, so each such value has to be written as text for
        // the file to stay readable.
        Assert.True(StateDump.TryWrite(path, Rt, prefs.Entries));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal("NaN", root.GetProperty("prefs").GetProperty("look").GetString());
        Assert.Equal("-Infinity", root.GetProperty("prefs").GetProperty("far").GetString());
        var lost = root.GetProperty("objects").EnumerateArray().Single(x => x.GetProperty("path").GetString() == "/Lost");
        // GetRawText keeps the layout of the file, so spaces and line breaks are removed before
        // comparing. The raw text shows that 1 has no quotes while the other two do.
        Assert.Equal("[\"NaN\",1,\"Infinity\"]", lost.GetProperty("position").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        var light = lost.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Light");
        Assert.Equal("NaN", light.GetProperty("fields").GetProperty("Intensity").GetString());
    }

    [Fact]
    public void AFailedWriteIsReportedNotThrown()
    {
        var dir = GameProcess.TempDir("dump");
        // A regular file stands where the path needs a folder, so the write cannot succeed.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        Assert.False(StateDump.TryWrite(Path.Combine(dir, "file", "state.json"), Rt, PreferenceStore.InMemory().Entries));
    }

    /// <summary>
    /// Carries one public field for each kind of value under test. The dump lists the component by
    /// its short type name and the fields by their own names.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public List<int> Keys = new() { 2, 5 };
        public SceneObject? Target;
        public Component? Gone;
        public SceneObject[] Both = [];
        public Transform[] Route = [];
        public Material Look = new() { Name = "plaster" };
    }

    [Fact]
    public void ListsAreArraysAndReferencesArePathsOrNullWhenMissing()
    {
        var hall = new SceneObject("Hall");
        var door = new SceneObject("Door");
        // The parent gives the door the path /Hall/Door, which the references below are expected
        // to show.
        door.Transform.SetParent(hall.Transform);
        var doomed = new SceneObject("Doomed");
        var holder = new SceneObject("Holder").AddComponent<Holder>();
        holder.Target = door;
        holder.Gone = doomed.AddComponent<Light>();
        holder.Both = [hall, door];
        holder.Route = [door.Transform, hall.Transform];
        // The component is destroyed along with its object, but the holder's field is never
        // cleared. No frame runs before the dump, so the reference must count as missing at once.
        Rt.Destroy(doomed);
        var path = Path.Combine(GameProcess.TempDir("dump"), "state.json");

        Assert.True(StateDump.TryWrite(path, Rt, PreferenceStore.InMemory().Entries));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var fields = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(x => x.GetProperty("path").GetString() == "/Holder")
            .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Holder")
            .GetProperty("fields");
        Assert.Equal([2, 5], fields.GetProperty("Keys").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("/Hall/Door", fields.GetProperty("Target").GetString());
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("Gone").ValueKind);
        // Both and Route name the same two objects in opposite order, which shows that array order
        // is kept and that a Transform is written as the path of its object.
        Assert.Equal(["/Hall", "/Hall/Door"], fields.GetProperty("Both").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["/Hall/Door", "/Hall"], fields.GetProperty("Route").EnumerateArray().Select(e => e.GetString()));
        // A material is written as its name, not as a path or a nested object.
        Assert.Equal("plaster", fields.GetProperty("Look").GetString());
    }
}
