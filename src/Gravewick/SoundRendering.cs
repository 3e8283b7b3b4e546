using System.Globalization;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>
/// <c>--render-sounds DIR</c>: every named sound of the library as a WAV file, for a sound
/// designer to review in any editor, and a table of what each measures (written to the folder as
/// sounds.txt and printed).
/// </summary>
public static class SoundRendering
{
    /// <summary>Renders every sound into <paramref name="folder"/>; 0 on success, 1 when the folder cannot be written or a recipe is broken.</summary>
    public static int Run(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--render-sounds: cannot make the folder \"{folder}\": {e.Message}");
            return 1;
        }
        foreach (var problem in SoundLibrary.Problems) Console.Error.WriteLine(problem);
        var table = new List<string>
        {
            Row("sound", "category", "seconds", "peak dBFS", "true peak dBTP", "momentary max LUFS", "integrated LUFS", "DC"),
            Row("---", "---", "---:", "---:", "---:", "---:", "---:", "---:"),
        };
        var names = SoundLibrary.Names.ToArray();
        var made = new float[names.Length][];
        Parallel.For(0, names.Length, i => made[i] = SoundLibrary.Synthesise(names[i])!);
        for (int i = 0; i < names.Length; i++)
        {
            var samples = made[i];
            string file = Path.Combine(folder, names[i] + ".wav");
            try
            {
                File.WriteAllBytes(file, WavEncoder.Encode(samples));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--render-sounds: cannot write \"{file}\": {e.Message}");
                return 1;
            }
            float peak = 0f;
            double sum = 0;
            foreach (float s in samples) { peak = MathF.Max(peak, MathF.Abs(s)); sum += s; }
            table.Add(Row(names[i], SoundLibrary.CategoryOf(names[i])!.Name,
                Number(samples.Length / (float)Synth.SampleRate, "0.00"), Number(Loudness.Db(peak), "0.0"), Number(Loudness.Db(Loudness.TruePeak(samples)), "0.0"),
                Number(Loudness.MomentaryMax(samples), "0.0"), Number(Loudness.Integrated(samples), "0.0"), Number((float)(sum / Math.Max(1, samples.Length)), "0.00000")));
        }
        string text = string.Join('\n', table) + '\n';
        File.WriteAllText(Path.Combine(folder, "sounds.txt"), text);
        Console.Out.Write(text);
        return SoundLibrary.Problems.Count == 0 ? 0 : 1;
    }

    private static string Row(params string[] cells) => "| " + string.Join(" | ", cells) + " |";

    private static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
