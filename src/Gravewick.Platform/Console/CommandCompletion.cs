using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// Completion of the word at the end of a command line: command names first, then a command's
/// own fixed words, object paths, and after a path's colon the object's components
/// and their fields (or, for <c>call</c>, the methods scene bindings may call).
/// </summary>
public static class CommandCompletion
{
    /// <summary>Most candidates offered at once.</summary>
    public const int MaxCandidates = 40;

    /// <summary>The line completed as far as every candidate agrees, and the candidates for the last word.</summary>
    public static (string Line, IReadOnlyList<string> Candidates) Complete(DevConsole console, string line)
    {
        var words = CommandTokens.Split(line);
        bool fresh = line.Length == 0 || char.IsWhiteSpace(line[^1]);
        int index = fresh ? words.Count : words.Count - 1;
        int start = fresh ? line.Length : words[^1].Start;
        string word = fresh ? "" : line[start..];

        ConsoleCommand? command = null;
        if (index > 0 && console.Commands.TryGet(words[0].Text, out var named)) command = named;
        IEnumerable<string> pool;
        if (index == 0) pool = console.Commands.All.Select(static c => c.Name);
        else if (command is null) pool = [];
        else if (index == 1 && command.Words.Count > 0) pool = command.Words;
        else if (command.TakesPaths || word.StartsWith('/')) pool = Paths(console.Runtime, word, command.Name == "call");
        else pool = [];

        var candidates = pool.Where(c => c.StartsWith(word, StringComparison.OrdinalIgnoreCase)).Distinct().Order(StringComparer.Ordinal).Take(MaxCandidates).ToList();
        if (candidates.Count == 0) return (line, candidates);
        string common = candidates[0];
        foreach (var c in candidates) common = CommonPrefix(common, c);
        if (common.Length < word.Length) common = word;
        // A finished command name or fixed word is followed by a space; a path may still take ":Component".
        bool finished = candidates.Count == 1 && (index == 0 || index == 1 && command!.Words.Count > 0);
        return (line[..start] + common + (finished ? " " : ""), candidates);
    }

    private static IEnumerable<string> Paths(Runtime runtime, string word, bool methods)
    {
        int colon = word.LastIndexOf(':');
        if (colon < 0) return ObjectPaths.All(runtime);
        var o = ObjectPaths.Find(runtime, word[..colon], out _);
        if (o is null) return [];
        var prefix = word[..(colon + 1)];
        var list = new List<string>();
        foreach (var k in o.Components)
        {
            if (k.IsDestroyed) continue;
            var type = k.GetType();
            list.Add(prefix + type.Name);
            var names = methods
                ? type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(static m => !m.IsSpecialName && m.GetParameters().Length <= 1 && MethodLookup.IsBindableFromData(m)).Select(static m => m.Name)
                : SceneMembers.For(type).Select(static m => m.Name);
            foreach (var n in names) list.Add($"{prefix}{type.Name}.{n}");
        }
        return list;
    }

    private static string CommonPrefix(string a, string b)
    {
        int n = 0;
        while (n < a.Length && n < b.Length && char.ToLowerInvariant(a[n]) == char.ToLowerInvariant(b[n])) n++;
        return a[..n];
    }
}
