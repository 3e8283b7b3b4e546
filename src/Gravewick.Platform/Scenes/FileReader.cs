using System.Numerics;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>
/// Reads one scene or template file into a <see cref="Blueprint"/>. The first pass builds the
/// object tree (expanding template instances); the second reads every field value, now that
/// references have the whole tree to point into. Every problem is collected; a file with any
/// problem yields no blueprint.
/// </summary>
internal sealed partial class FileReader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides", "materials" };
    private static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    private static readonly string[] OverrideKeys = { "path", "tag", "layer", "active", "position", "rotation", "scale", "component", "enabled", "fields" };

    private readonly string label;
    private readonly Problems problems;
    private readonly IReadOnlyList<string> templateStack;
    private readonly List<NodePlan> nodes = new();

    // The objects under each object (and at the top of the file), in file order, so that a path
    // step looks at the children it may name rather than at every object of the file.
    private readonly List<int> topLevel = new();
    private readonly List<List<int>?> childrenOf = new();

    // Each object's path, made when first asked for: problems, references and overrides all name
    // objects by path, and making one anew makes a string for every step up to the top.
    private readonly List<string?> paths = new();
    private readonly HashSet<int> brokenNodes = new();
    private readonly List<(int Node, ComponentPlan Plan, JsonElement Fields)> pendingFields = new();
    private readonly List<string> templateDependencies = new();

    private FileReader(string label, Problems problems, IReadOnlyList<string> templateStack)
    {
        this.label = label;
        this.problems = problems;
        this.templateStack = templateStack;
    }

    /// <summary>
    /// Reads a scene (<c>{"objects": [...]}</c>) or a template (one object) from text. Returns null
    /// when anything is wrong; the problems are added to <paramref name="problems"/>.
    /// <paramref name="templateStack"/> holds the full paths of templates being read, to catch cycles;
    /// <paramref name="dependencies"/> receives the templates named by template fields. A scene is
    /// also checked for single instances, and a <paramref name="gameplay"/> scene for what it must hold.
    /// </summary>
    public static Blueprint? Read(string label, string json, bool isTemplate, Problems problems, IReadOnlyList<string> templateStack,
        List<string>? dependencies = null, bool gameplay = false)
        => Read(label, json, default, isTemplate, problems, templateStack, dependencies, gameplay);

    /// <summary>The same from a file's UTF-8 bytes (see <see cref="Utf8File"/>).</summary>
    public static Blueprint? Read(string label, ReadOnlyMemory<byte> utf8, bool isTemplate, Problems problems, IReadOnlyList<string> templateStack,
        List<string>? dependencies = null, bool gameplay = false)
        => Read(label, null, utf8, isTemplate, problems, templateStack, dependencies, gameplay);

    private static Blueprint? Read(string label, string? text, ReadOnlyMemory<byte> utf8, bool isTemplate, Problems problems, IReadOnlyList<string> templateStack,
        List<string>? dependencies, bool gameplay)
    {
        int before = problems.Count;
        JsonDocument doc;
        try
        {
            doc = text is null ? JsonDocument.Parse(utf8, JsonOptions) : JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            problems.Add(label, "", "", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}");
            return null;
        }
        using (doc)
        {
            var reader = new FileReader(label, problems, templateStack);
            var root = doc.RootElement;
            if (isTemplate) reader.ReadObject(root, -1, "/(root)");
            else reader.ReadSceneRoot(root);
            reader.ReadPendingFields();
            reader.SettleAssets();
            reader.ApplyMaterialSwaps();
            dependencies?.AddRange(reader.templateDependencies);
            if (!isTemplate && problems.Count == before) SceneLimits.Check(label, reader.nodes, problems);
            if (!isTemplate && problems.Count == before) SceneInstanceCheck.Check(label, reader.nodes, gameplay, problems);
            if (problems.Count > before) return null;
            return new Blueprint(label, reader.nodes);
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private void ReadSceneRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(label, "", "", $"a scene file holds an object {{\"objects\": [...]}}, got {Problems.Describe(root)}");
            return;
        }
        CheckKeys(root, "", new[] { "objects" });
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            problems.Add(label, "", "objects", "expected an array of objects");
            return;
        }
        int i = 0;
        foreach (var o in objects.EnumerateArray()) ReadObject(o, -1, $"/(object {++i})");
    }

    /// <summary>Reads one object and its children; <paramref name="fallbackPath"/> names it in problems when it has no usable name.</summary>
    private void ReadObject(JsonElement e, int parent, string fallbackPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Add(label, fallbackPath, "", $"expected an object, got {Problems.Describe(e)}");
            return;
        }
        string parentPath = parent < 0 ? "" : PathOf(parent);
        CheckKeys(e, NamePathHint(e, parentPath, fallbackPath), ObjectKeys);
        if (e.TryGetProperty("template", out var templateRef))
        {
            ReadInstance(e, templateRef, parent, NamePathHint(e, parentPath, fallbackPath));
            return;
        }
        if (e.TryGetProperty("overrides", out _))
            problems.Add(label, NamePathHint(e, parentPath, fallbackPath), "overrides", "only a template instance (an object with \"template\") takes overrides");

        var node = new NodePlan { Parent = parent };
        int index = nodes.Count;
        AddNode(node);
        Rename(index, ReadName(e, parentPath, fallbackPath, required: true) ?? fallbackPath[(fallbackPath.LastIndexOf('/') + 1)..]);
        string path = PathOf(index);
        ReadObjectValues(e, node, path);
        ReadComponents(e, index, path);
        ReadChildren(e, index, path);
        ReadMaterialSwaps(e, index, path);
    }

    private void ReadComponents(JsonElement e, int index, string path)
    {
        if (!e.TryGetProperty("components", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add(label, path, "components", $"expected an array of components, got {Problems.Describe(list)}");
            return;
        }
        foreach (var c in list.EnumerateArray()) ReadComponent(c, index, path);
    }

    private void ReadComponent(JsonElement c, int index, string path)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            problems.Add(label, path, "components", $"a component is {{\"type\": \"Name\", \"fields\": {{...}}}}, got {Problems.Describe(c)}");
            return;
        }
        CheckKeys(c, path, ComponentKeys, typeName.GetString());
        if (!ComponentTypes.TryFind(typeName.GetString()!, out var type, out var error))
        {
            problems.Add(label, path, "", error);
            return;
        }
        var plan = new ComponentPlan(type);
        if (c.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False && typeof(Behaviour).IsAssignableFrom(type)) plan.Enabled = enabled.GetBoolean();
            else problems.Add(label, path, type.Name + ".enabled", typeof(Behaviour).IsAssignableFrom(type)
                ? $"expected true or false, got {Problems.Describe(enabled)}"
                : $"{type.Name} cannot be disabled");
        }
        nodes[index].Components.Add(plan);
        if (c.TryGetProperty("fields", out var fields)) pendingFields.Add((index, plan, fields));
    }

    private void ReadChildren(JsonElement e, int index, string path)
    {
        if (!e.TryGetProperty("children", out var children)) return;
        if (children.ValueKind != JsonValueKind.Array)
        {
            problems.Add(label, path, "children", $"expected an array of objects, got {Problems.Describe(children)}");
            return;
        }
        int i = 0;
        foreach (var child in children.EnumerateArray()) ReadObject(child, index, $"{path}/(child {++i})");
    }

    /// <summary>Name, tag, layer, active flag and local transform, each optional.</summary>
    private void ReadObjectValues(JsonElement e, NodePlan node, string path)
    {
        if (e.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String && tag.GetString()!.Length > 0) node.Tag = tag.GetString()!;
            else problems.Add(label, path, "tag", $"expected a non-empty string, got {Problems.Describe(tag)}");
        }
        if (e.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int l) && l is >= 0 and < 32) node.Layer = l;
            else problems.Add(label, path, "layer", $"expected an integer 0..31, got {Problems.Describe(layer)}");
        }
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = active.GetBoolean();
            else problems.Add(label, path, "active", $"expected true or false, got {Problems.Describe(active)}");
        }
        if (e.TryGetProperty("position", out var pos) && ReadFloats(pos, 3, path, "position") is { } p) node.Position = new Vector3(p[0], p[1], p[2]);
        if (e.TryGetProperty("rotation", out var rot) && ReadFloats(rot, 3, path, "rotation") is { } r) node.Rotation = Geometry.Euler(r[0], r[1], r[2]);
        if (e.TryGetProperty("scale", out var scale) && ReadFloats(scale, 3, path, "scale") is { } s) node.Scale = new Vector3(s[0], s[1], s[2]);
    }

    private string? ReadName(JsonElement e, string parentPath, string fallbackPath, bool required)
    {
        if (!e.TryGetProperty("name", out var name))
        {
            if (required) problems.Add(label, fallbackPath, "name", "every object needs a name");
            return null;
        }
        var s = name.ValueKind == JsonValueKind.String ? name.GetString()! : null;
        if (s is null || s.Length == 0 || s.Contains('/'))
        {
            problems.Add(label, fallbackPath, "name", $"expected a non-empty name without '/', got {Problems.Describe(name)}");
            return null;
        }
        return s;
    }

    private static string NamePathHint(JsonElement e, string parentPath, string fallbackPath)
        => e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s && !s.Contains('/')
            ? parentPath + "/" + s
            : fallbackPath;

    private void CheckKeys(JsonElement e, string path, string[] allowed, string? componentType = null)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            var close = NameMatch.Closest(p.Name, allowed);
            var where = componentType is null ? p.Name : componentType + "." + p.Name;
            problems.Add(label, path, where, close is null
                ? $"unknown key (allowed: {string.Join(", ", allowed)})"
                : $"unknown key (did you mean \"{close}\"?)");
        }
    }

    /// <summary>Adds an object under its parent, which is already in the list (objects never move).</summary>
    private void AddNode(NodePlan node)
    {
        int index = nodes.Count;
        nodes.Add(node);
        childrenOf.Add(null);
        paths.Add(null);
        (node.Parent < 0 ? topLevel : childrenOf[node.Parent] ??= new List<int>()).Add(index);
    }

    private List<int>? ChildrenOf(int node) => node < 0 ? topLevel : childrenOf[node];

    /// <summary>The object's path within this file, such as "/Hall/Door_3".</summary>
    private string PathOf(int index)
    {
        if (paths[index] is { } known) return known;
        var n = nodes[index];
        return paths[index] = (n.Parent < 0 ? "" : PathOf(n.Parent)) + "/" + n.Name;
    }

    /// <summary>Renames an object; it and everything after it in the file (only what lies below it, as it was just added) lose their paths.</summary>
    private void Rename(int index, string name)
    {
        nodes[index].Name = name;
        for (int i = index; i < paths.Count; i++) paths[i] = null;
    }
}
