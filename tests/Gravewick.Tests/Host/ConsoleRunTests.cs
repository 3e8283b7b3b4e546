/*
 * Drives whole runs of the game with text commands, sent over standard input, in an --exec file or
 * as events of an --input script, and judges them by exit code, answers and the JSON state dump.
 * The first test keeps the process open and trades one command for one line of JSON; the others
 * run the game to its end with GameProcess.Run and then read the dump or the error text. Each test
 * works in its own folder, with the data directory inside it, so saves don't pass between tests.
 * The dump's "cheated" flag is checked both ways: walking and choosing a level leave it false, the
 * run with tp and hurt sets it.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;

namespace Gravewick.Tests.Host;

public class ConsoleRunTests
{
    /// <summary>
    /// A small bot: it reads where the player is, turns toward a point and steps a few frames at a
    /// time until the player stands there, then closes the game's input. W is held by the command
    /// file, which runs before the bot's first command.
    /// </summary>
    [Fact]
    public void AProgramOnStandardInputWalksThePlayerToAPoint()
    {
        var dir = GameProcess.TempDir("bot");
        var dump = Path.Combine(dir, "dump.json");
        var start = Path.Combine(dir, "start.txt");
        File.WriteAllText(start, "key W down\n");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--scene", "Playground", "--control", "stdio", "--fixed-dt", "0.02",
                     "--data-dir", Path.Combine(dir, "data"), "--dump-state", dump, "--exec", start })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        using var game = Process.Start(psi)!;
        // Standard error is drained in the background, because a full pipe would block the game
        // while the test waits for an answer. The text also explains an early end of the game.
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // Sends one command and reads exactly one line back, so writes and reads must stay
            // paired or later answers would belong to earlier commands. A null line means the game
            // closed its output; an answer whose "ok" is false fails the test with the whole line
            // as the message.
            JsonElement Ask(string command)
            {
                game.StandardInput.WriteLine(command);
                game.StandardInput.Flush();
                var line = game.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the game ended: " + stderr.Result);
                var answer = JsonDocument.Parse(line).RootElement.Clone();
                Assert.True(answer.GetProperty("ok").GetBoolean(), line);
                return answer;
            }
            // Each call is a full exchange with the game, so the position is the current one and
            // not a stored copy.
            Vector3 Where()
            {
                var p = Ask("get /Player").GetProperty("value").GetProperty("position");
                return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
            }

            var goal = new Vector3(-1.5f, 0f, 1.5f);
            // The first step has to end on frame 1, so no frame ran before the command came.
            Assert.Equal(0, Ask("step 1").GetProperty("frame").GetInt32() - 1);
            // Zero marks that no five-frame step has been answered yet.
            int frame = 0;
            // Distance is measured on the ground only, from X and Z, so height doesn't count. The
            // limit of 100 rounds of five 0.02 s frames is 10 s of game time, which ends the loop
            // when the player is stuck.
            for (int i = 0; i < 100 && Vector2.Distance(new Vector2(Where().X, Where().Z), new Vector2(goal.X, goal.Z)) > 0.3f; i++)
            {
                var at = Where();
                // Yaw 0 faces +Z and 90 faces +X, hence X before Z in Atan2. Seen from the origin,
                // the goal at (-1.5, 1.5) gives -45 degrees.
                float yaw = MathF.Atan2(goal.X - at.X, goal.Z - at.Z) * 180f / MathF.PI;
                // The invariant culture keeps a decimal point in the command on machines whose
                // locale writes a comma.
                Ask($"look {yaw.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0");
                int next = Ask("step 5").GetProperty("frame").GetInt32();
                // The first round has no earlier frame to compare with, so it compares the number
                // with itself. From then on each step must advance exactly five frames, which
                // shows that the game stands still between commands.
                Assert.Equal(frame == 0 ? next : frame + 5, next);
                frame = next;
            }
            Ask("key W up");
            var end = Where();
            // The loop also ends when its 100 rounds are used up, so arrival has to be checked
            // again here.
            Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goal.X, goal.Z)) <= 0.3f, $"the player stopped at {end}");

            // No --frames limit was given, so closing the input is what ends this run. The dump is
            // read only after the process has exited.
            game.StandardInput.Close();
            Assert.True(game.WaitForExit(60_000), "the game kept running after its input closed");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            // After a failed assertion the game would still be waiting for input, so it is killed
            // here.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.False(doc.RootElement.GetProperty("cheated").GetBoolean(), "looking and walking are what a player does");
    }

    [Fact]
    public void ARunWithCommandsRepeatsByteForByteAndIsMarkedAsCheated()
    {
        var dir = GameProcess.TempDir("commands");
        var script = Path.Combine(dir, "input.json");
        File.WriteAllText(script, """
            {"events": [
              {"t": 0.1, "command": "tp 0 0.1 1.5 90 0"},
              {"t": 0.2, "key": "W", "down": true},
              {"t": 0.5, "command": "hurt 15"},
              {"t": 0.5, "command": "step 10"},
              {"t": 0.5, "command": "give key 3"},
              {"t": 1.0, "key": "W", "down": false}
            ]}
            """);
        var commands = Path.Combine(dir, "start.txt");
        var early = Path.Combine(dir, "early.json");
        // The file mixes a comment line with commands. Its dump command writes a second dump at
        // the start, before the script's first event at 0.1 s.
        File.WriteAllText(commands, $"# the file's own commands run at the start\nlook 45 10\nfind Player\ndump {early}\n");
        var dumps = new List<byte[]>();
        foreach (var run in new[] { "a", "b" })
        {
            var dump = Path.Combine(dir, $"dump-{run}.json");
            // Each run gets its own data directory, so the second can't start from what the first
            // one saved.
            var r = GameProcess.Run(new[] { "--headless", "--scene", "Playground", "--frames", "90", "--fixed-dt", "0.02", "--input", script,
                "--exec", commands, "--dump-state", dump, "--data-dir", Path.Combine(dir, "data-" + run) });
            Assert.True(r.ExitCode == 0, r.Stderr);
            dumps.Add(File.ReadAllBytes(dump));
        }
        Assert.Equal(dumps[0], dumps[1]);
        // Both runs write this file, so it holds the second run's early state: frame 0, and not
        // yet marked, since tp comes later.
        using (var first = JsonDocument.Parse(File.ReadAllBytes(early)))
        {
            Assert.Equal(0, first.RootElement.GetProperty("frame").GetInt32());
            Assert.False(first.RootElement.GetProperty("cheated").GetBoolean());
        }

        using var doc = JsonDocument.Parse(dumps[0]);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("cheated").GetBoolean());
        var log = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains("[WRN] cheat: tp 0 0.1 1.5 90 0", log);
        Assert.Contains("[INF] > look 45 10", log);
        // Events at 0.5 s come with frame 25; the step's ten frames are 25 to 34, and the key comes with frame 35.
        Assert.Contains("[INF] now at frame 34", log);
        // A step holds back the commands after it that share its time, so the give line must
        // follow the end of the step. If that line were missing, IndexOf would return -1 and the
        // comparison would fail as well.
        Assert.True(log.IndexOf("[INF] now at frame 34") < log.IndexOf("[INF] > give key 3"));
        var player = root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "/Player");
        var hero = player.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "HeroPlayerScript").GetProperty("fields");
        // Health of 85 is 100 less the 15 taken by the hurt command.
        Assert.Equal(85, hero.GetProperty("Health").GetInt32());
        // The teleport put the player at X 0 with yaw 90, which faces +X, and W was held from 0.2
        // s to 1.0 s.
        Assert.True(player.GetProperty("position")[0].GetSingle() > 0.5f, "walked east after the teleport turned the player there");
    }

    [Fact]
    public void AScriptedRunTeleportsToADoorPressesEAndTheDumpShowsItOpen()
    {
        var dir = GameProcess.TempDir("door-run");
        var script = Path.Combine(dir, "input.json");
        // The teleport names an object's path instead of coordinates, and E is pressed 0.4 s
        // later. No --fixed-dt is given, so 150 frames at the game's own step must last past the
        // press at 1.6 s.
        File.WriteAllText(script, """
            {"events": [
              {"t": 1.2, "command": "tp /Interactables/DoubleDoor"},
              {"t": 1.6, "key": "E", "down": true},
              {"t": 1.7, "key": "E", "down": false}
            ]}
            """);
        var dump = Path.Combine(dir, "dump.json");
        var r = GameProcess.Run(new[] { "--headless", "--scene", "InteractRoom", "--frames", "150", "--input", script, "--dump-state", dump, "--data-dir", Path.Combine(dir, "data") });
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        // The slash at the end of the prefix picks the objects below DoubleDoor and leaves out
        // DoubleDoor itself.
        var leaves = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.StartsWith("/Interactables/DoubleDoor/", StringComparison.Ordinal))
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Where(c => c.GetProperty("type").GetString() == "DoorScript")
            .Select(c => c.GetProperty("fields").GetProperty("isOpened").GetBoolean())
            .ToList();
        // Comparing the whole list also checks the count: one press of E opens both leaves, and a
        // missing leaf would fail here too.
        Assert.Equal(new[] { true, true }, leaves);
    }

    [Fact]
    public void LevelStartsTheGameplaySceneAtThatLevelWithTheLevelsUpToItUnlocked()
    {
        var dir = GameProcess.TempDir("level");
        var commands = Path.Combine(dir, "level.txt");
        File.WriteAllText(commands, "level 4\n");
        var dump = Path.Combine(dir, "dump.json");
        var r = GameProcess.Run(new[] { "--headless", "--scene", "Playground", "--frames", "5", "--exec", commands, "--dump-state", dump, "--data-dir", Path.Combine(dir, "data") });
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        // The run was started in Playground, so the command must have changed the scene within the
        // five frames.
        Assert.Equal("GamePlay", root.GetProperty("scene").GetString());
        // The command counts levels from 1 and this entry from 0, so level 4 is stored as 3, while
        // Level_ holds 4.
        Assert.Equal(3, root.GetProperty("prefs").GetProperty("Currentlevel_C").GetInt32());
        Assert.Equal(4, root.GetProperty("prefs").GetProperty("Level_").GetInt32());
        Assert.False(root.GetProperty("cheated").GetBoolean());
    }

    [Theory]
    [InlineData("missing.txt", null, "no such file")]
    [InlineData("binary.txt", new byte[] { 0x74, 0x70, 0xFF, 0xFE }, "not UTF-8 text")]
    public void ACommandFileThatCannotBeReadIsRefused(string name, byte[]? content, string reason)
    {
        var dir = GameProcess.TempDir("exec");
        var path = Path.Combine(dir, name);
        // Null content leaves the file uncreated for the "no such file" row. The other row
        // contains 0xFF, a byte that occurs nowhere in UTF-8.
        if (content != null) File.WriteAllBytes(path, content);
        var r = GameProcess.Run(new[] { "--headless", "--scene", "Playground", "--frames", "1", "--exec", path, "--data-dir", Path.Combine(dir, "data") });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"{path}: ", r.Stderr);
        Assert.Contains(reason, r.Stderr);
    }

    [Fact]
    public void ACommandFileThatIsAPipeOrADeviceIsRefusedAtOnce()
    {
        var dir = GameProcess.TempDir("exec");
        var fifo = Path.Combine(dir, "commands.fifo");
        // The wait makes sure the pipe exists before the game is given its path.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so the kind of file
        // must be checked before reading. A game that tried to read them would run into the
        // timeout of GameProcess.Run.
        foreach (var path in new[] { fifo, "/dev/zero" })
        {
            var r = GameProcess.Run(new[] { "--headless", "--scene", "Playground", "--frames", "1", "--exec", path, "--data-dir", Path.Combine(dir, "data") });
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"{path}: it is not a regular file", r.Stderr);
        }
    }
}
