using System.Globalization;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>
/// The problems found while reading scene data, one line each:
/// <c>file: /object/path: Type.Field: what is wrong</c>.
/// </summary>
internal sealed class Problems
{
    private readonly List<string> lines = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<(int Place, string? Line, bool Known)> held = new();
    private int stillOpen;

    /// <summary>Lines found so far (a held place counts once its line is known and placed).</summary>
    public int Count => lines.Count;
    public IReadOnlyList<string> Lines => lines;

    public void Add(string file, string objectPath, string what, string message) => AddLine(Format(file, objectPath, what, message));

    public static string Format(string file, string objectPath, string what, string message)
    {
        var line = file;
        if (objectPath.Length > 0) line += ": " + objectPath;
        if (what.Length > 0) line += ": " + what;
        return line + ": " + message;
    }

    /// <summary>Holds the next place for a line known only later (an asset still loading); returns the ticket for <see cref="Fill"/>.</summary>
    public int Reserve()
    {
        held.Add((lines.Count, null, false));
        stillOpen++;
        return held.Count - 1;
    }

    /// <summary>
    /// Gives the held place its line, or none; once every held place is known they are put where
    /// they were held, so the lines read as if each had been found in turn.
    /// </summary>
    public void Fill(int ticket, string? line)
    {
        held[ticket] = (held[ticket].Place, line, true);
        if (--stillOpen > 0) return;
        int shift = 0;
        foreach (var (place, l, _) in held)
            if (l != null && seen.Add(l)) lines.Insert(place + shift++, l);
        held.Clear();
    }

    /// <summary>Adds a line already formatted (a template's problems listed under a scene).</summary>
    public void AddLine(string line)
    {
        if (seen.Add(line)) lines.Add(line);
    }

    public void AddAll(IEnumerable<string> more)
    {
        foreach (var l in more) AddLine(l);
    }

    /// <summary>A short description of a JSON value for "expected X, got Y" messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Quote(e.GetString()!),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength().ToString(CultureInfo.InvariantCulture)}",
        _ => "an object",
    };

    public static string Quote(string s) => JsonSerializer.Serialize(s.Length > 60 ? s[..60] + "..." : s);
}
