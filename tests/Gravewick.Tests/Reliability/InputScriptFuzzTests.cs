/*
 * Feeds damaged copies of one good input script to InputScript and sorts the outcomes into read,
 * refused and faulty. Mutate derives each copy from the case number, and a copy that parses is
 * also applied to a fresh InputState before it counts as read. Faults are gathered rather than
 * thrown, so the figures are reported before the assertions decide.
 */
using System.Text;
using Gravewick.Platform;

namespace Gravewick.Tests.Reliability;

/// <summary>
/// Seeded damage to scripted-input files: each must read as a script or be refused with an
/// <see cref="InputScriptException"/> naming its line and the reason; nothing else may escape.
/// </summary>
public class InputScriptFuzzTests
{
    /// <summary>
    /// Fragments for Mutate to insert: JSON marks, names and values the good script uses, and
    /// tokens that strain a reader, such as 1e400, which no double can hold, or the escape of a
    /// lone surrogate.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"events\"", "\"t\"", "\"key\"", "\"W\"", "\"down\"", "true", "null", "0.5", "-1", "1e400",
        "\"mouseMove\"", "[1,2]", "\"touch\"", "\"phase\"", "\"up\"", "\"at\"", "\"gamepadAxis\"", "\"LeftX\"", "\"value\"", "\"command\"",
        "\"tp 0 1 0\"", "\"\\ud800\"", "\u00ff", "\n", "//", "/*", "NaN", "99999999999999999999",
    ];

    [Fact]
    [Trait("Category", ReliabilityRun.Category)]
    public void DamagedScriptsAreReadOrRefusedWithTheirLine()
    {
        var good = Encoding.UTF8.GetBytes("""
            {"events": [
              {"t": 0.5, "key": "W", "down": true},
              {"t": 0.1, "mouseMove": [40, -10]},
              {"t": 0.2, "touch": 1, "phase": "down", "at": [200, 500]},
              {"t": 0.2, "gamepadAxis": "LeftX", "value": 0.8},
              {"t": 1, "gamepadButton": "A", "down": false},
              {"t": 2, "mouseButton": 0, "down": true}
            ]}
            """);
        int cases = ReliabilityRun.Cases(2000, 100_000);
        int read = 0, refused = 0;
        var faults = new List<string>();
        for (int seed = 0; seed < cases; seed++)
        {
            // A generator for each seed means that the seed named in a fault is enough to rebuild
            // its bytes.
            var random = new Random(seed);
            var bytes = Mutate(good, random);
            try
            {
                var script = InputScript.Parse(bytes);
                var input = new InputState();
                // The largest double lies beyond any time in the script, so events that parse but
                // fail when played show up here as faults.
                script.Apply(input, double.MaxValue);
                read++;
            }
            catch (InputScriptException e)
            {
                // Counted on the damaged bytes, since edits can add or remove newlines. The last
                // line has none, hence the extra one: the undamaged script has 7 newlines and 8
                // lines.
                int lines = bytes.Count(b => b == (byte)'\n') + 1;
                if (e.Line < 1 || e.Line > lines || e.Reason.Length < 5) faults.Add($"seed {seed}: unclear \"{e.Message}\" in {lines} lines");
                else refused++;
            }
            catch (Exception e)
            {
                faults.Add($"seed {seed}: {e.GetType().Name}: {e.Message}");
            }
        }
        ReliabilityRun.Report("input file mutations", ("cases", cases), ("read", read), ("refused with a line", refused), ("crashed or unclear", faults.Count));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
        // Guards against mutations that are too mild or too harsh: of 2000 cases, more than 1000
        // must be refused and at least one read.
        Assert.True(read > 0 && refused > cases / 2, $"{read} read and {refused} refused: the mutations miss");
    }

    private static byte[] Mutate(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        for (int edits = random.Next(1, 3); edits > 0; edits--)
        {
            // The position may be one past the last byte. That suits an insertion; the other edits
            // then do nothing.
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(10))
            {
                case 0: bytes.RemoveRange(Math.Min(at, bytes.Count), Math.Min(random.Next(1, 12), bytes.Count - Math.Min(at, bytes.Count))); break;
                case 1: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Pieces[random.Next(Pieces.Length)])); break;
                case 2: if (at < bytes.Count) bytes[at] = (byte)random.Next(256); break;
                case 3: bytes.RemoveRange(Math.Min(at, bytes.Count), bytes.Count - Math.Min(at, bytes.Count)); break;
                default:
                    // A piece in place of a value keeps most of the file readable.
                    int colon = bytes.IndexOf((byte)':', Math.Min(at, bytes.Count));
                    // The old value stays behind the comma, so "t": 0.5 becomes "t":null, 0.5 when
                    // the piece is null. Without a colon after the chosen position this edit
                    // changes nothing.
                    if (colon >= 0) bytes.InsertRange(colon + 1, Encoding.UTF8.GetBytes(Pieces[random.Next(Pieces.Length)] + ","));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
