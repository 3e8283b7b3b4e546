using System.Globalization;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>Checks of what the command line points at, made before anything is opened or run.</summary>
public static class HostChecks
{
    /// <summary>The scenes of the build list as "index name" pairs, for messages and the help text.</summary>
    public static string SceneList(ISceneSource source)
    {
        if (source is not SceneFiles files) return "";
        return string.Join(", ", files.Entries.Select(e => e.Index.ToString(CultureInfo.InvariantCulture) + " " + e.Name));
    }

    /// <summary>
    /// Why the data directory cannot hold the player's settings and progress, or null when it can
    /// (a directory that does not exist yet is made at the first save).
    /// </summary>
    public static string? DataDirectoryProblem(string directory)
    {
        try
        {
            var full = Path.GetFullPath(directory);
            if (File.Exists(full)) return $"{directory} is a file, not a directory";
            for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
            {
                if (Directory.Exists(up)) break;
                if (File.Exists(up)) return $"{up} is a file, not a directory";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Whether the run may open a window, judged from the raw arguments so that the look for a
    /// display can begin before the command line is read: not when it asks for no window, or only
    /// for the help text, the version, the component list or rendered sounds. A run judged wrongly
    /// either way only looks for the display later, or in vain.
    /// </summary>
    public static bool MayOpenWindow(string[] args)
        => !AsksForHelp(args) && !args.Any(a => a.StartsWith("--headless", StringComparison.Ordinal) || a is "--version" or "--list-components" or "--render-sounds");

    /// <summary>True when the arguments ask for the help text.</summary>
    public static bool AsksForHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "/?" or "/h");
}
