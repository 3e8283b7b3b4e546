/*
 * Calls SoundRendering.Run inside the test process, with console output captured, and compares the
 * files it writes with the sounds in SoundLibrary. Console.Out and Console.Error belong to the
 * whole process, so each test puts the previous writer back in an inner finally block, and an
 * outer one deletes the temporary folder or file.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Host;

/// <summary><c>--render-sounds DIR</c>: every sound as a WAV file a sound editor opens, and the table of their levels.</summary>
public class RenderSoundsTests
{
    [Fact]
    public void EverySoundIsWrittenAsAWavFileWithARowOfTheTable()
    {
        var dir = Directory.CreateTempSubdirectory("gravewick-render-");
        try
        {
            var output = new StringWriter();
            var previous = System.Console.Out;
            System.Console.SetOut(output);
            int exit;
            try
            {
                exit = Gravewick.SoundRendering.Run(dir.FullName);
            }
            finally
            {
                System.Console.SetOut(previous);
            }
            Assert.Equal(0, exit);
            var table = File.ReadAllLines(Path.Combine(dir.FullName, "sounds.txt"));
            // The table has one row for each sound and two lines besides.
            Assert.Equal(SoundLibrary.Names.Count + 2, table.Length);
            // The table is printed as well as saved, and the two must match exactly, with a plain
            // line feed after each line.
            Assert.Equal(string.Join('\n', table) + '\n', output.ToString());
            foreach (var name in SoundLibrary.Names)
            {
                // The bars around the name keep a sound from also matching a row whose name merely
                // starts the same way.
                Assert.Single(table, l => l.StartsWith($"| {name} | {SoundLibrary.CategoryOf(name)!.Name} | ", StringComparison.Ordinal));
                var file = WavDecoder.Decode(name, File.ReadAllBytes(Path.Combine(dir.FullName, name + ".wav")));
                var made = SoundLibrary.Get(name)!.Samples;
                Assert.Equal(made.Length, file.Samples.Length);
                // Checking every 997th sample keeps long sounds quick: one of 2000 samples is
                // compared at 0, 997 and 1994. The tolerance leaves room for rounding in the WAV
                // file.
                for (int i = 0; i < made.Length; i += 997) Assert.Equal(made[i], file.Samples[i], 0.0001f);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsSaidPlainly()
    {
        // GetTempFileName creates a real file, and a folder can't be made beneath a file, so the
        // call below must fail.
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            var previous = System.Console.Error;
            System.Console.SetError(errors);
            try
            {
                Assert.Equal(1, Gravewick.SoundRendering.Run(Path.Combine(file, "sounds")));
            }
            finally
            {
                System.Console.SetError(previous);
            }
            // Only the part up to the colon is compared; the reason that follows it is left open.
            Assert.StartsWith($"--render-sounds: cannot make the folder \"{Path.Combine(file, "sounds")}\":", errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
