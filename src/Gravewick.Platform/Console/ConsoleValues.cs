using System.Collections;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gravewick.Platform;

/// <summary>
/// Field values as the console shows them: JSON in the scene files' own forms (numbers, flags,
/// strings, enum names, [x, y, z] vectors, [r, g, b, a] colours), objects and components by path.
/// </summary>
public static class ConsoleValues
{
    /// <summary>
    /// How answers are written: quotes, apostrophes and letters beyond ASCII as they are, since
    /// the text goes to a console or a pipe, never into a web page.
    /// </summary>
    public static readonly JsonSerializerOptions Written = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Longest list shown in full; longer ones end with a note of how many were left out.</summary>
    public const int MaxItems = 64;

    /// <summary>The value as JSON; <paramref name="rounded"/> gives numbers to three decimals, for people to read.</summary>
    public static JsonNode? ToJson(object? value, int depth = 0, bool rounded = false)
    {
        if (rounded && value is float or Vector2 or Vector3 or Vector4 or Quaternion or Color) value = Round(value);
        switch (value)
        {
            case null: return null;
            case int i: return i;
            case long l: return l;
            case float f: return float.IsFinite(f) ? f : f.ToString(System.Globalization.CultureInfo.InvariantCulture);
            case double d: return double.IsFinite(d) ? d : d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            case bool b: return b;
            case string s: return s;
            case Enum e: return e.ToString();
            case Vector2 v: return new JsonArray(v.X, v.Y);
            case Vector3 v: return new JsonArray(v.X, v.Y, v.Z);
            case Vector4 v: return new JsonArray(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                var e3 = Geometry.ToEuler(q);
                return new JsonArray(e3.X, e3.Y, e3.Z);
            case Color c: return new JsonArray(c.R, c.G, c.B, c.A);
            case SceneObject o: return o.IsDestroyed ? null : o.Path;
            case Transform t: return t.SceneObject.IsDestroyed ? null : t.SceneObject.Path;
            case Component c: return c.IsDestroyed ? null : $"{c.SceneObject.Path} ({c.GetType().Name})";
            case MethodBinding m: return m.Target is null ? $"{m.Method}" : $"{ToJson(m.Target)}.{m.Method}";
            case IList list when depth < 4:
                var array = new JsonArray();
                for (int k = 0; k < list.Count && k < MaxItems; k++) array.Add(ToJson(list[k], depth + 1, rounded));
                if (list.Count > MaxItems) array.Add($"... {list.Count - MaxItems} more");
                return array;
        }
        var type = value.GetType();
        if (depth < 4 && ComponentTypes.IsOurs(type.Assembly) && !type.IsPrimitive)
        {
            var fields = new JsonObject();
            foreach (var m in SceneMembers.For(type)) fields[m.Name] = ToJson(m.Get(value), depth + 1, rounded);
            return fields;
        }
        return value.ToString();
    }

    /// <summary>The value as one line of JSON for people: numbers to three decimals.</summary>
    public static string ToText(object? value) => ToJson(value, rounded: true)?.ToJsonString(Written) ?? "null";

    private static object Round(object value) => value switch
    {
        float f => R(f),
        Vector2 v => new Vector2(R(v.X), R(v.Y)),
        Vector3 v => new Vector3(R(v.X), R(v.Y), R(v.Z)),
        Vector4 v => new Vector4(R(v.X), R(v.Y), R(v.Z), R(v.W)),
        Quaternion q => Round(Geometry.ToEuler(q)),
        Color c => new Color(R(c.R), R(c.G), R(c.B), R(c.A)),
        _ => value,
    };

    private static float R(float f) => float.IsFinite(f) ? MathF.Round(f, 3) : f;
}
