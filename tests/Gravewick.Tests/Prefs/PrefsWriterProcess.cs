using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Gravewick.Tests.Prefs;

/// <summary>
/// The preference writer running as a child process: it counts a stored value up, flushing after
/// every step, and reports each completed flush on its standard output.
/// </summary>
internal sealed class PrefsWriterProcess : IDisposable
{
    private readonly Process process;
    private readonly Task reading;
    private readonly TaskCompletionSource firstReport = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int lastReported = -1;

    public PrefsWriterProcess(string directory, long? steps = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(directory);
        if (steps != null) start.ArgumentList.Add(steps.Value.ToString(CultureInfo.InvariantCulture));
        process = Process.Start(start) ?? throw new InvalidOperationException("the preference writer did not start");
        reading = Task.Run(ReadReports);
    }

    /// <summary>The highest value the writer reported as flushed, or -1.</summary>
    public int LastReported => Volatile.Read(ref lastReported);

    /// <summary>Waits until the writer has completed its first flush (false if it exited first).</summary>
    public bool WaitForFirstReport(TimeSpan timeout) => firstReport.Task.Wait(timeout) && !process.HasExited;

    /// <summary>SIGKILL: the writer gets no chance to finish what it is doing.</summary>
    public void Kill() => process.Kill();

    /// <summary>Waits for the writer to end and for its output to be read to the end.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException("the preference writer did not end");
        reading.Wait(timeout);
        return process.ExitCode;
    }

    public string StandardError() => process.StandardError.ReadToEnd();

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }

    private void ReadReports()
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // A line cut short by the kill reads smaller than the one before it, so the maximum is safe.
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > lastReported)
                Volatile.Write(ref lastReported, value);
            firstReport.TrySetResult();
        }
        firstReport.TrySetResult();
    }

    private static string WriterPath()
    {
        string? path = typeof(PrefsWriterProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PrefsWriterPath")?.Value;
        if (path == null || !File.Exists(path)) throw new FileNotFoundException("the preference writer is not built", path);
        return path;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
