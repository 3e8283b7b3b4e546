using System.Diagnostics;

namespace Gravewick.Tests.Host;

/// <summary>Runs the built game executable as a child process, as a player or a script would.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The repository's root folder (where the solution file is).</summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game's entry assembly, built in the same configuration as these tests.</summary>
    public static string GameDll
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(RepoRoot, "src", "Gravewick", "bin", config, "net10.0", "gravewick.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("build the game first", dll);
        }
    }

    /// <summary>Runs the game with arguments; the environment gets a private state directory for logs.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120, string? wrapper = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper != null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "gravewick-test-state");
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh temporary folder, removed with the rest of this run's when the test run ends.</summary>
    public static string TempDir(string label)
    {
        var dir = Path.Combine(RunRoot.Value, $"gravewick-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Every folder of one test run lives under one root named for the run's process, which goes
    // when the process ends; roots left by runs that were killed go when the next run starts.
    private const string RootPrefix = "gravewick-tests-";
    private static readonly Lazy<string> RunRoot = new(MakeRunRoot);

    private static string MakeRunRoot()
    {
        foreach (var stale in OperatingSystem.IsLinux() ? Directory.EnumerateDirectories(Path.GetTempPath(), RootPrefix + "*") : [])
            if (int.TryParse(Path.GetFileName(stale).AsSpan(RootPrefix.Length), out int pid) && !Directory.Exists($"/proc/{pid}"))
                TryDelete(stale);
        var root = Path.Combine(Path.GetTempPath(), RootPrefix + Environment.ProcessId);
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still in use or not ours: the next run tries again.
        }
    }
}
