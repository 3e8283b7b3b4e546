/*
 * Runs a separate probe program with HOME pointing at a temporary folder, whose .asoundrc decides
 * what ALSA's default device is. RunProbe returns the exit code and the combined output. The tests
 * then either measure the captured raw file, through LoudestWindowRms or ChannelPower, or count
 * the warnings in the log. Each test has its own folder and deletes it at the end, even when an
 * assertion fails.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Gravewick.Tests.Audio;

/// <summary>
/// Plays a sound through the real desktop output in a child process whose ALSA default device is
/// a file, then measures what reached the file.
/// </summary>
public class AlsaSinkTests
{
    /// <summary>
    /// Stereo frames of 32-bit floats per measured window; the same buffer holds twice as many
    /// frames of 16-bit samples.
    /// </summary>
    private const int WindowFrames = 4800;

    /// <summary>
    /// The path comes from metadata built into the test assembly, and First throws if the entry is
    /// missing.
    /// </summary>
    private static string ProbePath => typeof(AlsaSinkTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "AudioProbePath").Value!;

    [AlsaTheory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void PlayingReachesTheDeviceAndListenerVolumeZeroSilencesIt(string listenerVolume, bool audible)
    {
        var home = Directory.CreateTempSubdirectory("gravewick-alsa-");
        try
        {
            string raw = Path.Combine(home.FullName, "out.raw");
            // ALSA reads .asoundrc from the home folder. This one sends the default device to a
            // file plugin that writes bare samples without a header and passes them on to the null
            // device, so no sound card is needed.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"),
                $"pcm.!default {{ type file; slave.pcm \"null\"; file \"{raw}\"; format \"raw\" }}\n");
            var (exit, log) = RunProbe(home.FullName, listenerVolume);
            // The probe's log goes into the failure messages because its folder is gone by the
            // time anyone could look.
            Assert.True(exit == 0, $"the probe failed ({exit}): {log}");
            Assert.True(File.Exists(raw), $"nothing was written to the sink: {log}");
            float loudest = LoudestWindowRms(raw);
            // The drone is finished at the ambience loudness, about −27 LUFS: an rms near 0.04.
            if (audible) Assert.True(loudest > 0.02f, $"output too quiet: rms {loudest}");
            else Assert.True(loudest < 1e-4f, $"output not silent: rms {loudest}");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The configuration names a hardware card that is not expected to exist, so opening the
    /// default device fails.
    /// </summary>
    [AlsaTheory]
    [InlineData("pcm.!default { type hw; card 77 }")]
    public void WithoutADeviceTheGameRunsSilentAfterOneWarning(string asoundrc)
    {
        var home = Directory.CreateTempSubdirectory("gravewick-alsa-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), asoundrc + "\n");
            var (exit, log) = RunProbe(home.FullName, "1");
            // Exit code 3 is how the probe reports that it ran without sound, as distinct from 0
            // for a normal run.
            Assert.True(exit == 3, $"the probe should have run silent ({exit}): {log}");
            // Exactly one is required: none would hide the missing device, and more would mean
            // that the warning repeats.
            int warnings = log.Split('\n').Count(l => l.StartsWith("[WRN] audio:", StringComparison.Ordinal));
            Assert.Equal(1, warnings);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [AlsaTheory]
    [InlineData("front-left")]
    public void ASourceAheadOnTheLeftIsLouderInTheDevicesLeftChannel(string where)
    {
        var home = Directory.CreateTempSubdirectory("gravewick-alsa-");
        try
        {
            string raw = Path.Combine(home.FullName, "out.raw");
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"),
                $"pcm.!default {{ type file; slave.pcm \"null\"; file \"{raw}\"; format \"raw\" }}\n");
            var (exit, log) = RunProbe(home.FullName, "1", where);
            Assert.True(exit == 0, $"the probe failed ({exit}): {log}");
            var (left, right) = ChannelPower(raw);
            // Checked before the ratio, since a silent capture would otherwise only show up as a
            // puzzling ratio of zero.
            Assert.True(left > 0, $"nothing reached the left channel: {log}");
            // 45 degrees to the left, the constant-power law puts the source at θ = 0.23 rad: cot²θ = 18.2 times the power on the left.
            float ratio = (float)(left / Math.Max(right, 1e-12));
            // The band leaves room around the expected 18.2 while still failing for an unpanned
            // source, whose ratio would be 1, or for swapped channels, at about 0.05.
            Assert.InRange(ratio, 14f, 23f);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The order of the arguments matters to the probe; the position is left off entirely when
    /// there is none.
    /// </summary>
    private static (int Exit, string Log) RunProbe(string home, string listenerVolume, string? where = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = home,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(ProbePath);
        start.ArgumentList.Add("ambient_drone");
        start.ArgumentList.Add(listenerVolume);
        start.ArgumentList.Add("0.5");
        if (where is not null) start.ArgumentList.Add(where);
        // HOME is changed for the child process alone, so the user's own ALSA settings are neither
        // read nor touched.
        start.Environment["HOME"] = home;
        using var probe = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang once the child fills the pipe nobody is reading.
        var stderr = probe.StandardError.ReadToEndAsync();
        string log = probe.StandardOutput.ReadToEnd() + stderr.Result;
        // ExitCode may be read only after the process has ended, so the wait has to come first.
        Assert.True(probe.WaitForExit(60_000), "the probe did not finish");
        return (probe.ExitCode, log);
    }

    /// <summary>The power of each channel of a stereo capture (32-bit float as the device negotiated, else 16-bit integers).</summary>
    private static (double Left, double Right) ChannelPower(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length is cut to whole stereo frames, 8 bytes for floats and 4 for shorts below,
        // because a capture may end in the middle of one.
        var floats = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length - bytes.Length % 8));
        bool asFloat = true;
        // One sample that is not finite or lies beyond ±4 rules out float audio. Two 16-bit
        // samples of 16640 (0x4100), for example, read together as a float of about 8.02.
        foreach (float s in floats) if (!float.IsFinite(s) || MathF.Abs(s) > 4f) { asFloat = false; break; }
        double left = 0, right = 0;
        if (asFloat)
            for (int i = 0; i + 1 < floats.Length; i += 2) { left += floats[i] * floats[i]; right += floats[i + 1] * floats[i + 1]; }
        else
        {
            var shorts = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, bytes.Length - bytes.Length % 4));
            // The integers are not scaled to ±1, since the caller uses only the ratio of the two
            // sums and the scale cancels out.
            for (int i = 0; i + 1 < shorts.Length; i += 2) { left += (double)shorts[i] * shorts[i]; right += (double)shorts[i + 1] * shorts[i + 1]; }
        }
        return (left, right);
    }

    /// <summary>
    /// The file sink's null device takes samples as fast as they come, so the sound arrives in
    /// bursts between stretches of silence: the loudest window shows what was played.
    /// Samples are 32-bit float as the device negotiated; 16-bit integers are read if they are not.
    /// </summary>
    private static float LoudestWindowRms(string path)
    {
        using var file = File.OpenRead(path);
        var bytes = new byte[WindowFrames * 8];
        float loudest = 0f;
        bool asFloat = true;
        int read;
        // ReadAtLeast fills the whole window unless the file ends, so only the last window can be
        // short, and zero bytes end the loop.
        while ((read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false)) > 0)
        {
            double sum = 0;
            int count;
            if (asFloat)
            {
                var samples = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, read - read % 4));
                count = samples.Length;
                foreach (float s in samples)
                {
                    if (!float.IsFinite(s) || MathF.Abs(s) > 4f) { asFloat = false; break; }
                    sum += s * s;
                }
                // Once a sample rules out floats, the file is read again from the start as 16-bit
                // and the loudness found so far is dropped. This happens at most once, as asFloat
                // never turns true again.
                if (!asFloat) { file.Position = 0; loudest = 0f; continue; }
            }
            else
            {
                var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, read - read % 2));
                count = samples.Length;
                // Dividing by 32768 brings the integers to the ±1 range, so the callers'
                // thresholds hold for both formats.
                foreach (short s in samples) sum += s / 32768.0 * (s / 32768.0);
            }
            // A tail shorter than one sample gives a count of zero, which would otherwise divide
            // zero by zero.
            if (count > 0) loudest = MathF.Max(loudest, (float)Math.Sqrt(sum / count));
        }
        return loudest;
    }
}
