using System.Globalization;

namespace Gravewick.Tests.Reliability;

/// <summary>
/// The size of a reliability probe: small in every test run, large when scripts/reliability.sh
/// sets GRAVEWICK_RELIABILITY=large; the figures of each probe go to the file named by
/// GRAVEWICK_RELIABILITY_REPORT, when set.
/// </summary>
internal static class ReliabilityRun
{
    public const string Category = "Reliability";

    public static bool Large => Environment.GetEnvironmentVariable("GRAVEWICK_RELIABILITY") == "large";

    public static int Cases(int small, int large) => Large ? large : small;

    /// <summary>Adds one line of figures for the probe to the report.</summary>
    public static void Report(string probe, params (string Name, long Value)[] figures)
    {
        var path = Environment.GetEnvironmentVariable("GRAVEWICK_RELIABILITY_REPORT");
        if (string.IsNullOrEmpty(path)) return;
        var line = probe + ": " + string.Join(", ", figures.Select(f => f.Name + " " + f.Value.ToString("N0", CultureInfo.InvariantCulture)));
        lock (typeof(ReliabilityRun)) File.AppendAllText(path, line + Environment.NewLine);
    }
}
