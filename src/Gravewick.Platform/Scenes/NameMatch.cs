/*
 * Compares a misspelt name with each candidate by edit distance, ignoring case, and keeps the
 * nearest one within a limit.
 */
namespace Gravewick.Platform;

/// <summary>Suggests the intended name for a misspelt one ("KeyId" for "KeyID").</summary>
internal static class NameMatch
{
    /// <summary>The candidate closest to <paramref name="name"/> within a few edits, or null.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // Longer names may differ more: up to 8 characters allow 2 edits, 12 allow 4.
        int limit = Math.Max(2, name.Length / 3);
        foreach (var c in candidates)
        {
            int d = string.Equals(c, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name, c);
            // Strictly less, so the earliest candidate wins a tie.
            if (d <= limit && d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    /// <summary>
    /// Counts inserts, deletes and substitutions, keeping two rows of the table; swapped neighbours
    /// cost 2, as in "tga" for "tag".
    /// </summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                row[j] = Math.Min(Math.Min(row[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, row) = (row, previous);
        }
        // The swap leaves the finished row in previous; with an empty a it still holds the
        // starting row, giving b.Length.
        return previous[b.Length];
    }
}
