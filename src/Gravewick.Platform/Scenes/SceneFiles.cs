using System.Globalization;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>One scene of the build list: its build index, name, file (relative to content/) and other names.</summary>
/// <param name="Index">The build index.</param>
/// <param name="Name">The name scenes are loaded by.</param>
/// <param name="File">The scene file, relative to content/.</param>
/// <param name="Aliases">Other names that load the same scene.</param>
public sealed record SceneEntry(int Index, string Name, string File, IReadOnlyList<string> Aliases)
{
    /// <summary>A gameplay scene, which must hold the single instances and tagged objects such a scene needs.</summary>
    public bool Gameplay { get; init; }
}

/// <summary>
/// The build list (content/scenes/build.json): scenes by explicit build index, each loadable by
/// index, name or alias. The runtime loads scenes through it.
/// </summary>
public sealed class SceneFiles : ISceneSource
{
    private static readonly string[] EntryKeys = { "index", "name", "file", "aliases", "gameplay" };
    private readonly Dictionary<int, SceneEntry> byIndex = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);

    /// <summary>A build list of the given entries; throws <see cref="SceneLoadException"/> on clashing indices or names.</summary>
    public SceneFiles(IEnumerable<SceneEntry> entries)
    {
        var problems = new Problems();
        foreach (var e in entries) Add(e, "build list", problems);
        if (problems.Count > 0) throw new SceneLoadException(problems.Lines);
    }

    private SceneFiles() { }

    /// <summary>Reads the build list file (relative to content/); throws <see cref="SceneLoadException"/> listing every problem.</summary>
    public static SceneFiles Load(string path = "scenes/build.json")
    {
        var label = ContentPaths.Label(path);
        var problems = new Problems();
        var entries = new List<SceneEntry>();
        var full = ContentPaths.Resolve(path, out var error);
        if (full is null) problems.Add(label, "", "", error);
        else ReadEntries(full, label, entries, problems);
        var files = new SceneFiles();
        foreach (var e in entries) files.Add(e, label, problems);
        if (problems.Count > 0) throw new SceneLoadException(problems.Lines);
        return files;
    }

    /// <summary>The scenes in index order.</summary>
    public IReadOnlyList<SceneEntry> Entries => byIndex.Values.OrderBy(static e => e.Index).ToList();

    /// <summary>One more than the highest build index (indices may have gaps).</summary>
    public int Count { get; private set; }

    /// <summary>The lowest build index in the list (the splash once it exists), or -1 for an empty list.</summary>
    public int DefaultIndex => byIndex.Count == 0 ? -1 : byIndex.Keys.Min();

    public bool TryResolve(string nameOrIndex, out int index)
    {
        if (byName.TryGetValue(nameOrIndex, out index)) return true;
        return int.TryParse(nameOrIndex, NumberStyles.None, CultureInfo.InvariantCulture, out index) && byIndex.ContainsKey(index);
    }

    public string NameOf(int index) => byIndex.TryGetValue(index, out var e) ? e.Name : "";

    /// <summary>The entry at a build index, or null for a gap.</summary>
    public SceneEntry? EntryAt(int index) => byIndex.GetValueOrDefault(index);

    public IPreparedScene Prepare(int index)
    {
        if (!byIndex.TryGetValue(index, out var e))
            throw new SceneLoadException(new[] { $"no scene at build index {index.ToString(CultureInfo.InvariantCulture)}" });
        return SceneFile.Prepare(e.File, e.Name, e.Gameplay);
    }

    private void Add(SceneEntry e, string label, Problems problems)
    {
        var where = $"scene {e.Index.ToString(CultureInfo.InvariantCulture)}";
        if (e.Index < 0) { problems.Add(label, where, "index", "must be 0 or more"); return; }
        if (!byIndex.TryAdd(e.Index, e)) { problems.Add(label, where, "index", "given to two scenes"); return; }
        foreach (var name in e.Aliases.Prepend(e.Name))
        {
            if (name.Length == 0) problems.Add(label, where, "name", "a scene name cannot be empty");
            else if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out _)) problems.Add(label, where, "name", $"\"{name}\" would read as a build index");
            else if (!byName.TryAdd(name, e.Index)) problems.Add(label, where, "name", $"\"{name}\" already names scene {byName[name].ToString(CultureInfo.InvariantCulture)}");
        }
        Count = Math.Max(Count, e.Index + 1);
    }

    private static void ReadEntries(string full, string label, List<SceneEntry> entries, Problems problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(full), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add(label, "", "", x is JsonException ? $"not valid JSON: {x.Message}" : $"cannot be read: {x.Message}");
            return;
        }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                problems.Add(label, "", "scenes", "expected {\"scenes\": [{\"index\": 0, \"name\": \"Splash\", \"file\": \"scenes/Splash.json\"}, ...]}");
                return;
            }
            int n = 0;
            foreach (var s in scenes.EnumerateArray())
            {
                var where = $"entry {(++n).ToString(CultureInfo.InvariantCulture)}";
                if (ReadEntry(s, label, where, problems) is { } entry) entries.Add(entry);
            }
        }
    }

    private static SceneEntry? ReadEntry(JsonElement s, string label, string where, Problems problems)
    {
        if (s.ValueKind != JsonValueKind.Object) { problems.Add(label, where, "", $"expected an object, got {Problems.Describe(s)}"); return null; }
        int before = problems.Count;
        foreach (var p in s.EnumerateObject())
            if (Array.IndexOf(EntryKeys, p.Name) < 0) problems.Add(label, where, p.Name, $"unknown key (allowed: {string.Join(", ", EntryKeys)})");
        int index = -1;
        if (!s.TryGetProperty("index", out var i) || i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out index) || index < 0)
            problems.Add(label, where, "index", "expected a build index 0 or more");
        string name = s.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : "";
        if (name.Length == 0) problems.Add(label, where, "name", "expected a scene name");
        string file = s.TryGetProperty("file", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
        var fullFile = ContentPaths.Resolve(file, out var error);
        if (fullFile is null) problems.Add(label, where, "file", error);
        else if (!System.IO.File.Exists(fullFile)) problems.Add(label, where, "file", $"no scene file {Problems.Quote(file)} in content/");
        var aliases = new List<string>();
        if (s.TryGetProperty("aliases", out var a))
        {
            if (a.ValueKind != JsonValueKind.Array) problems.Add(label, where, "aliases", "expected an array of names");
            else
                foreach (var x in a.EnumerateArray())
                    if (x.ValueKind == JsonValueKind.String) aliases.Add(x.GetString()!);
                    else problems.Add(label, where, "aliases", $"expected a name, got {Problems.Describe(x)}");
        }
        bool gameplay = false;
        if (s.TryGetProperty("gameplay", out var g))
        {
            if (g.ValueKind is JsonValueKind.True or JsonValueKind.False) gameplay = g.GetBoolean();
            else problems.Add(label, where, "gameplay", $"expected true or false, got {Problems.Describe(g)}");
        }
        return problems.Count > before ? null : new SceneEntry(index, name, file, aliases) { Gameplay = gameplay };
    }
}
