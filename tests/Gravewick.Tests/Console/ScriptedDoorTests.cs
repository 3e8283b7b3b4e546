/*
 * Plays a timed input script against a scene with one door and reads the result back from the
 * written state dump, not from the live objects. The script goes through ScriptedFrames, which
 * applies events and runs queued commands before each tick, so the teleport at 1.0 s is done well
 * before E goes down at 1.5 s.
 */
using System.Numerics;
using System.Text.Json;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Host;
using Gravewick.Tests.Interact;

namespace Gravewick.Tests.Console;

public class ScriptedDoorTests : InteractFixture
{
    [Fact]
    public void AScriptTeleportsToADoorPressesEAndTheDumpShowsItOpen()
    {
        var console = new DevConsole();
        DevCommands.Register(console.Commands);
        Rt.AddSystem(console);
        BuildScene();
        DoorAt(new Vector3(6, 1, 9));
        var script = InputScript.Parse("""
            {"events": [
              {"t": 1.0, "command": "tp /Door"},
              {"t": 1.5, "key": "E", "down": true},
              {"t": 1.6, "key": "E", "down": false}
            ]}
            """);
        // The 100 frames have to carry the clock past 1.6 s, or the last events would not be
        // applied.
        ScriptedFrames.Play(Rt, console, script, 100, Dt);

        var dump = Path.Combine(GameProcess.TempDir("door"), "dump.json");
        StateDump.Write(dump, Rt, PreferenceStore.Current.Entries);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var door = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "/Door");
        var fields = door.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "DoorScript").GetProperty("fields");
        Assert.True(fields.GetProperty("isOpened").GetBoolean());
        // The teleport is the script's only command, and the dump is expected to report the run as
        // cheated.
        Assert.True(doc.RootElement.GetProperty("cheated").GetBoolean());
    }
}
