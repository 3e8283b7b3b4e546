namespace Gravewick.Platform;

/// <summary>
/// Template files read once and kept, with their problems and the templates their template
/// fields name (so a scene naming a good template that names a broken one is refused too).
/// </summary>
internal static class TemplateCache
{
    private sealed record Entry(Blueprint? Blueprint, IReadOnlyList<string> Problems, IReadOnlyList<string> Dependencies);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);

    // Templates found good, by content root and path as game code names them, for quick run-time copies.
    private static readonly Dictionary<(string, string), Blueprint> Ready = new();

    public static void Clear()
    {
        lock (Gate)
        {
            Cache.Clear();
            Ready.Clear();
        }
    }

    public static bool TryGetReady(string relativePath, out Blueprint blueprint)
    {
        lock (Gate) return Ready.TryGetValue((Assets.ContentRoot, relativePath), out blueprint!);
    }

    public static void MarkReady(string relativePath, Blueprint blueprint)
    {
        lock (Gate) Ready[(Assets.ContentRoot, relativePath)] = blueprint;
    }

    /// <summary>
    /// The template at <paramref name="relativePath"/> (relative to content/). Its problems (and
    /// those of templates it depends on) go to <paramref name="problems"/>; a bad path or a cycle
    /// is returned in <paramref name="error"/> for the caller to place. Null when unusable.
    /// </summary>
    public static Blueprint? Get(string relativePath, IReadOnlyList<string> stack, Problems problems, out string error)
    {
        var full = ContentPaths.Resolve(relativePath, out error);
        if (full is null) return null;
        int at = IndexOf(stack, full);
        if (at >= 0)
        {
            error = "template cycle: " + string.Join(" -> ", stack.Skip(at).Select(RelativeOf).Append(relativePath));
            return null;
        }
        var entry = Load(full, relativePath, stack, out error);
        if (entry is null) return null;
        CollectProblems(full, problems, new HashSet<string>(StringComparer.Ordinal));
        return entry.Blueprint;
    }

    /// <summary>Checks a template named by a template field: it may be one being read (a projectile that spawns more of itself).</summary>
    public static bool CheckReference(string relativePath, IReadOnlyList<string> stack, Problems problems, out string full, out string error)
    {
        full = ContentPaths.Resolve(relativePath, out error) ?? "";
        if (full.Length == 0) return false;
        if (IndexOf(stack, full) >= 0) return true;
        var entry = Load(full, relativePath, stack, out error);
        if (entry is null) return false;
        CollectProblems(full, problems, new HashSet<string>(StringComparer.Ordinal));
        return true;
    }

    /// <summary>The problems of a template and of the templates it depends on, collected afresh.</summary>
    public static IReadOnlyList<string> ProblemsOf(string relativePath, out Blueprint? blueprint)
    {
        var problems = new Problems();
        blueprint = Get(relativePath, Array.Empty<string>(), problems, out var error);
        if (error.Length > 0) problems.AddLine($"{ContentPaths.Label(relativePath)}: {error}");
        if (problems.Count > 0) blueprint = null;
        return problems.Lines;
    }

    private static Entry? Load(string full, string relativePath, IReadOnlyList<string> stack, out string error)
    {
        error = "";
        lock (Gate)
            if (Cache.TryGetValue(full, out var cached)) return cached;
        if (!File.Exists(full))
        {
            error = $"no template file {Problems.Quote(relativePath)} in content/";
            return null;
        }
        var label = ContentPaths.Label(relativePath);
        var problems = new Problems();
        var dependencies = new List<string>();
        Blueprint? blueprint = null;
        try
        {
            using var file = Utf8File.Read(full);
            blueprint = FileReader.Read(label, file.Json, isTemplate: true, problems, stack.Append(full).ToArray(), dependencies);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(label, "", "", $"cannot be read: {e.Message}");
        }
        var entry = new Entry(blueprint, problems.Lines, dependencies);
        lock (Gate) Cache[full] = entry;
        return entry;
    }

    private static void CollectProblems(string full, Problems problems, HashSet<string> visited)
    {
        if (!visited.Add(full)) return;
        Entry? entry;
        lock (Gate) Cache.TryGetValue(full, out entry);
        if (entry is null) return;
        problems.AddAll(entry.Problems);
        foreach (var d in entry.Dependencies) CollectProblems(d, problems, visited);
    }

    private static int IndexOf(IReadOnlyList<string> stack, string full)
    {
        for (int i = 0; i < stack.Count; i++)
            if (stack[i] == full) return i;
        return -1;
    }

    private static string RelativeOf(string full)
        => Path.GetRelativePath(Path.GetFullPath(Assets.ContentRoot), full).Replace('\\', '/');
}
