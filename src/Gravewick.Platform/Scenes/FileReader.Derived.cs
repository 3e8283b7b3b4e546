using System.Text.Json;

namespace Gravewick.Platform;

internal sealed partial class FileReader
{
    /// <summary>The key that names the library asset a value starts from: <c>{"base": "plaster", "Color": [...]}</c>.</summary>
    private const string BaseKey = "base";

    /// <summary>
    /// A copy of a library asset (a material by name) with some of its fields changed; the
    /// library's own asset stays as it is.
    /// </summary>
    private ValuePlan? ReadDerivedAsset(JsonElement e, JsonElement baseName, Type type, Site site)
    {
        var baseSite = site with { What = site.What.Length == 0 ? BaseKey : site.What + "." + BaseKey };
        if (!IsPlainData(type)) return Fail(baseSite, $"a {type.Name} cannot be changed field by field; name it alone");
        if (baseName.ValueKind != JsonValueKind.String) return Fail(baseSite, $"expected the name of a {type.Name}, got {Problems.Describe(baseName)}");
        var basePlan = ReadAsset(baseName.GetString()!, type, baseSite);
        var setters = ReadMembers(e, type, site, skip: BaseKey);
        return basePlan is null ? null : new DerivedPlan(basePlan, setters.ToArray());
    }

    /// <summary>
    /// Reads a data file holding one value of <paramref name="type"/> (a material of the library),
    /// written as it would be in a field. Null when anything is wrong; the problems are added to
    /// <paramref name="problems"/> under <paramref name="label"/>.
    /// </summary>
    public static object? ReadDataFile(string label, string json, Type type, Problems problems)
    {
        int before = problems.Count;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            problems.Add(label, "", "", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}");
            return null;
        }
        using (doc)
        {
            var reader = new FileReader(label, problems, Array.Empty<string>());
            var root = doc.RootElement;
            var plan = root.ValueKind == JsonValueKind.Object
                ? reader.ReadValue(root, type, new Site(-1, ""))
                : reader.Fail(new Site(-1, ""), $"a {type.Name} file holds an object of its fields, got {Problems.Describe(root)}");
            reader.SettleAssets();
            if (plan is null || problems.Count > before) return null;
            return plan.Make(new BuildContext(Array.Empty<SceneObject>(), Array.Empty<Component?[]>()), 0);
        }
    }
}
