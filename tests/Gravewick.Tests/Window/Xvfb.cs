namespace Gravewick.Tests.Window;

/// <summary>
/// The arguments that start a run under xvfb-run with an X authority file of the run's own. Left
/// to make its own, xvfb-run removes that file's directory at the end and, on a busy machine, now
/// and then fails to ("problem while cleaning up temporary directory") and exits 5 whatever the
/// game did, which made a run's exit code a lottery.
/// </summary>
internal static class Xvfb
{
    public static string[] Args(string screen, string dir)
    {
        var auth = Path.Combine(dir, "Xauthority");
        File.WriteAllText(auth, "");
        return ["-a", "-f", auth, "-s", screen];
    }
}
