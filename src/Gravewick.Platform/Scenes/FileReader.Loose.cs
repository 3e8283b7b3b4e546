using System.Text;
using System.Text.Json;

namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    /// <summary>
    /// Reads one value for a field of <paramref name="type"/> with exactly the checks a scene
    /// file's value gets, for the console's <c>set</c>. References inside it cannot point
    /// anywhere, since there is no file around it; the console resolves those itself.
    /// </summary>
    public static bool TryReadLooseValue(string json, Type type, string what, out object? value, out string problem)
    {
        value = null;
        problem = "";
        var problems = new Problems();
        var reader = new FileReader(what, problems, []);
        try
        {
            using var doc = JsonDocument.Parse(json, JsonOptions);
            var plan = reader.ReadValue(doc.RootElement, type, new Site(-1, ""));
            reader.SettleAssets();
            if (plan is null || problems.Count > 0)
            {
                problem = problems.Count > 0 ? problems.Lines[0] : $"{what}: cannot be set";
                return false;
            }
            value = plan.Make(new BuildContext([], []), 0);
            return true;
        }
        catch (JsonException e)
        {
            problem = $"{what}: not valid JSON: {FirstSentence(e.Message)}";
            return false;
        }
    }

    /// <summary>
    /// A call of <paramref name="method"/> on <paramref name="target"/> checked as a scene
    /// file's binding of that method is: the same methods may be called, with the same kind of
    /// argument. <paramref name="argumentJson"/> is the argument in scene syntax, or null for none.
    /// </summary>
    public static MethodBinding? TryReadLooseBinding(Component target, string method, string? argumentJson, out string problem)
    {
        problem = "";
        var type = target.GetType();
        var problems = new Problems();
        var reader = new FileReader(type.Name, problems, []);
        var node = new NodePlan { Name = "target" };
        node.Components.Add(new ComponentPlan(type));
        reader.AddNode(node);
        var text = new StringBuilder();
        text.Append("{\"target\": {\"ref\": \"/target\", \"component\": ").Append(JsonSerializer.Serialize(type.FullName)).Append("}, \"method\": ").Append(JsonSerializer.Serialize(method));
        if (argumentJson != null) text.Append(", \"argument\": ").Append(argumentJson);
        text.Append('}');
        try
        {
            using var doc = JsonDocument.Parse(text.ToString(), JsonOptions);
            var plan = reader.ReadBinding(doc.RootElement, null, new Site(-1, ""));
            if (plan is null || problems.Count > 0)
            {
                problem = problems.Count > 0 ? WithoutPlace(problems.Lines[0], type.Name) : $"{type.Name}.{method} cannot be called";
                return null;
            }
            return (MethodBinding?)plan.Make(new BuildContext([target.SceneObject], [[target]]), 0);
        }
        catch (JsonException e)
        {
            problem = $"the argument is not valid JSON: {FirstSentence(e.Message)}";
            return null;
        }
    }

    /// <summary>A problem line without the file and field it would name in a scene ("Door: .method: ..." becomes "...").</summary>
    private static string WithoutPlace(string line, string label)
    {
        var s = line.StartsWith(label + ": ", StringComparison.Ordinal) ? line[(label.Length + 2)..] : line;
        int colon = s.IndexOf(": ", StringComparison.Ordinal);
        return s.StartsWith('.') && colon > 0 ? s[(colon + 2)..] : s;
    }
}
