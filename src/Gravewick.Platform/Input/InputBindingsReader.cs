/*
 * Turns the JSON text of a bindings file into an InputBindings, or into null with the reasons
 * added to the caller's problem list. Read parses the text, then walks the axes, buttons and pad
 * sections through Items, handing their entries to ReadAxis, ReadButton or ReadPad. Those lean on
 * shared helpers that check a value, report a bad one through Fail and return a harmless fallback,
 * so one pass can gather many mistakes. The fallbacks don't leak out, because Read gives up its
 * result when the problem list has grown.
 */
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>Reads a bindings file, naming the place and the fault of every mistake in it.</summary>
internal sealed class InputBindingsReader(string label, List<string> problems)
{
    /// <summary>
    /// These sets are what CheckFields accepts, compared case-sensitively. A field newly read below
    /// must be added to its set too, or a file using it is reported as having an unknown field and
    /// is refused.
    /// </summary>
    private static readonly HashSet<string> TopFields = ["stickDeadZone", "buttons", "axes", "padButtons", "padTriggers"];
    private static readonly HashSet<string> NamedButtonFields = ["name", "keys", "pad", "mouseButtons"];
    private static readonly HashSet<string> AxisFields = ["name", "positive", "negative", "stick", "stickScale", "mouse", "mouseScale", "stickRate", "sensitivity", "gravity"];
    private static readonly HashSet<string> ButtonFields = ["button", "key", "mouseButton"];
    private static readonly HashSet<string> TriggerFields = ["trigger", "key", "mouseButton", "threshold"];

    /// <summary>
    /// Length of the problem list when Read began. The list belongs to the caller and may already
    /// hold entries, so success is judged by growth and not by emptiness.
    /// </summary>
    private int before;

    public InputBindings? Read(string json)
    {
        before = problems.Count;
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are tolerated, so hand-edited files may have both.
            // Empty text is a JsonException as well, and ends as a reported problem.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Fail("", $"not valid JSON ({e.Message})");
            return null;
        }
        // Elements are views into the document and fail once it is disposed, so the lazy Items
        // loops must finish inside this block. What goes into the bindings is strings, numbers and
        // enum values, not elements.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail("", "expected an object with \"axes\", \"padButtons\" and \"padTriggers\"");
                return null;
            }
            CheckFields(root, "", TopFields);
            // An absent field gives 0.19 without complaint; a present but bad one gives 0 and a
            // problem, which makes the whole read return null.
            float deadZone = root.TryGetProperty("stickDeadZone", out var dz) ? Number(dz, "stickDeadZone", 0f, InputBindings.MaxStickDeadZone) : 0.19f;
            var axes = new List<AxisBinding>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (e, where) in Items(root, "axes"))
                if (ReadAxis(e, where) is { } axis)
                {
                    // Names are compared ordinally, so "Fire" and "fire" are two axes. An entry
                    // that ReadAxis rejected has no name recorded here and can't cause a duplicate
                    // report.
                    if (!names.Add(axis.Name)) Fail(where + ".name", $"a second axis named {Problems.Quote(axis.Name)}");
                    else axes.Add(axis);
                }
            var buttons = new List<ButtonBinding>();
            var buttonNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (e, where) in Items(root, "buttons"))
                if (ReadButton(e, where) is { } button)
                {
                    if (!buttonNames.Add(button.Name)) Fail(where + ".name", $"a second button named {Problems.Quote(button.Name)}");
                    else buttons.Add(button);
                }
            var pad = new List<PadBinding>();
            foreach (var (e, where) in Items(root, "padButtons"))
                if (ReadPad(e, where, trigger: false) is { } p) pad.Add(p);
            foreach (var (e, where) in Items(root, "padTriggers"))
                if (ReadPad(e, where, trigger: true) is { } p) pad.Add(p);
            // With 2 problems on entry and one bad axis, the count is 3 > 2 and the result is
            // null, even though the other entries were read well.
            return problems.Count > before ? null : new InputBindings(axes, pad, deadZone, buttons);
        }
    }

    /// <summary>
    /// Gives null just for a non-object or a missing or blank name. Other faults are reported but
    /// still yield an axis, so its name takes part in the duplicate check.
    /// </summary>
    private AxisBinding? ReadAxis(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail(where, $"expected an object, got {Problems.Describe(e)}"); return null; }
        CheckFields(e, where, AxisFields);
        string? name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrWhiteSpace(name)) { Fail(where + ".name", "every axis needs a name"); return null; }
        var axis = new AxisBinding
        {
            Name = name,
            Positive = Keys(e, "positive", where),
            Negative = Keys(e, "negative", where),
            Stick = e.TryGetProperty("stick", out var s) ? EnumValue<GamepadAxis>(s, where + ".stick", "stick") : null,
            StickScale = e.TryGetProperty("stickScale", out var ss) ? Number(ss, where + ".stickScale", -100f, 100f) : 1f,
            Mouse = e.TryGetProperty("mouse", out var m) ? EnumValue<MouseDirection>(m, where + ".mouse", "mouse direction") ?? MouseDirection.None : MouseDirection.None,
            MouseScale = e.TryGetProperty("mouseScale", out var ms) ? Number(ms, where + ".mouseScale", -100f, 100f) : 1f,
            StickRate = e.TryGetProperty("stickRate", out var sr) ? Number(sr, where + ".stickRate", -100f, 100f) : 0f,
            Sensitivity = e.TryGetProperty("sensitivity", out var se) ? Number(se, where + ".sensitivity", 0f, 1000f) : 0f,
            Gravity = e.TryGetProperty("gravity", out var g) ? Number(g, where + ".gravity", 0f, 1000f) : 0f,
        };
        // Checked on the finished axis because IsMotion is asked of the axis itself, not of a
        // single JSON field.
        if (axis.IsMotion && (axis.Positive.Count > 0 || axis.Negative.Count > 0))
            Fail(where, "an axis follows either keys and a stick (a position) or mouse motion and a stick rate (a motion), not both");
        return axis;
    }

    private ButtonBinding? ReadButton(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail(where, $"expected an object, got {Problems.Describe(e)}"); return null; }
        CheckFields(e, where, NamedButtonFields);
        string? name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (string.IsNullOrWhiteSpace(name)) { Fail(where + ".name", "every button needs a name"); return null; }
        var pads = new List<GamepadButton>();
        if (e.TryGetProperty("pad", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) Fail(where + ".pad", $"expected an array of pad button names such as [\"A\"], got {Problems.Describe(list)}");
            else
            {
                int i = 0;
                // The index is advanced while the path is built, which happens for good and bad
                // entries alike, so "pad[2]" is the third entry of the file.
                foreach (var p in list.EnumerateArray())
                    if (EnumValue<GamepadButton>(p, $"{where}.pad[{i++}]", "pad button") is { } b) pads.Add(b);
            }
        }
        var mice = new List<int>();
        if (e.TryGetProperty("mouseButtons", out var ms))
        {
            if (ms.ValueKind != JsonValueKind.Array) Fail(where + ".mouseButtons", $"expected an array such as [0], got {Problems.Describe(ms)}");
            else
            {
                int i = 0;
                foreach (var m in ms.EnumerateArray())
                {
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. For a fraction such as 1.5 it returns false, which lands in the
                    // report below.
                    if (m.ValueKind == JsonValueKind.Number && m.TryGetInt32(out int b) && b is >= 0 and <= 2) mice.Add(b);
                    else Fail($"{where}.mouseButtons[{i}]", $"expected 0 (left), 1 (right) or 2 (middle), got {Problems.Describe(m)}");
                    // Advanced apart from the path here, since the path is built just for a
                    // failing entry.
                    i++;
                }
            }
        }
        return new ButtonBinding { Name = name, Keys = Keys(e, "keys", where), PadButtons = pads, MouseButtons = mice };
    }

    /// <summary>
    /// The flag picks the allowed fields, the required control and its enum. Key and mouse button
    /// are read before the control's name is resolved, so mistakes in them are reported even when
    /// that name is unknown.
    /// </summary>
    private PadBinding? ReadPad(JsonElement e, string where, bool trigger)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail(where, $"expected an object, got {Problems.Describe(e)}"); return null; }
        CheckFields(e, where, trigger ? TriggerFields : ButtonFields);
        string control = trigger ? "trigger" : "button";
        if (!e.TryGetProperty(control, out var c)) { Fail(where, $"needs a \"{control}\""); return null; }
        var key = e.TryGetProperty("key", out var k) ? EnumValue<Key>(k, where + ".key", "key") ?? Key.None : Key.None;
        // Stands for no mouse button, as 0 is already the left one.
        int mouse = -1;
        if (e.TryGetProperty("mouseButton", out var mb))
        {
            if (mb.ValueKind == JsonValueKind.Number && mb.TryGetInt32(out int b) && b is >= 0 and <= 2) mouse = b;
            else Fail(where + ".mouseButton", $"expected 0 (left), 1 (right) or 2 (middle), got {Problems.Describe(mb)}");
        }
        // Looking for the fields again keeps this to entries that left both out. A misspelt "key"
        // has its own problem by now and doesn't get a second one.
        if (key == Key.None && mouse < 0 && !e.TryGetProperty("key", out _) && !e.TryGetProperty("mouseButton", out _))
            Fail(where, "stands in for nothing: give a \"key\" or a \"mouseButton\"");
        if (trigger)
        {
            var axis = EnumValue<GamepadAxis>(c, where + ".trigger", "trigger");
            // Sticks and triggers share one enum, so a stick's name parses without error and has
            // to be turned away separately.
            if (axis is not null and not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger))
                Fail(where + ".trigger", $"{axis} is a stick, not a trigger (LeftTrigger or RightTrigger)");
            float threshold = e.TryGetProperty("threshold", out var t) ? Number(t, where + ".threshold", 0f, 1f) : 0.5f;
            return axis is null ? null : new PadBinding { Trigger = axis, Key = key, MouseButton = mouse, Threshold = threshold };
        }
        var button = EnumValue<GamepadButton>(c, where + ".button", "pad button");
        return button is null ? null : new PadBinding { Button = button, Key = key, MouseButton = mouse };
    }

    /// <summary>
    /// Runs lazily: the lookup and its possible problem happen when a loop starts pulling entries.
    /// A missing section yields nothing and is no mistake. Paths come out as "axes[0]", "axes[1]".
    /// </summary>
    private IEnumerable<(JsonElement, string)> Items(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var list)) yield break;
        if (list.ValueKind != JsonValueKind.Array) { Fail(name, $"expected an array, got {Problems.Describe(list)}"); yield break; }
        int i = 0;
        foreach (var e in list.EnumerateArray()) yield return (e, $"{name}[{i++}]");
    }

    private List<Key> Keys(JsonElement e, string field, string where)
    {
        var keys = new List<Key>();
        if (!e.TryGetProperty(field, out var list)) return keys;
        if (list.ValueKind != JsonValueKind.Array) { Fail($"{where}.{field}", $"expected an array of key names such as [\"W\", \"Up\"], got {Problems.Describe(list)}"); return keys; }
        int i = 0;
        // One pattern drops two cases: an unknown name, which EnumValue has reported, and None,
        // which is left out silently.
        foreach (var k in list.EnumerateArray())
            if (EnumValue<Key>(k, $"{where}.{field}[{i++}]", "key") is { } key and not Key.None) keys.Add(key);
        return keys;
    }

    private T? EnumValue<T>(JsonElement e, string where, string what) where T : struct, Enum
    {
        var text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Enum.TryParse also accepts digits, so "3" would pass as whichever member has that value;
        // the integer test stops it. Case must match, so "w" isn't W.
        if (text != null && !int.TryParse(text, out _) && Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value)) return value;
        if (text is null) { Fail(where, $"expected a {what} name, got {Problems.Describe(e)}"); return null; }
        var close = NameMatch.Closest(text, Enum.GetNames<T>());
        Fail(where, close is null ? $"no {what} named {Problems.Quote(text)}" : $"no {what} named {Problems.Quote(text)} (did you mean {Problems.Quote(close)}?)");
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive: with 0 to 1000, 1000 passes and 1000.5 is reported. The 0
    /// returned on failure just lets reading continue.
    /// </summary>
    private float Number(JsonElement e, string where, float min, float max)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v) && v >= min && v <= max) return v;
        Fail(where, $"expected a number from {min} to {max}, got {Problems.Describe(e)}");
        return 0f;
    }

    /// <summary>
    /// The element must already be known to be an object, as enumerating anything else throws. An
    /// unknown field counts as a full problem, so a typo such as "gravty" refuses the file instead
    /// of being ignored.
    /// </summary>
    private void CheckFields(JsonElement e, string where, HashSet<string> known)
    {
        foreach (var p in e.EnumerateObject())
            if (!known.Contains(p.Name))
            {
                var close = NameMatch.Closest(p.Name, known);
                Fail(where.Length == 0 ? p.Name : $"{where}.{p.Name}", close is null ? "unknown field" : $"unknown field (did you mean {Problems.Quote(close)}?)");
            }
    }

    /// <summary>
    /// Records and returns without throwing, so callers must choose their own fallback. An empty
    /// place, used for faults of the whole file, drops the middle part of "label: axes[0].name:
    /// message".
    /// </summary>
    private void Fail(string where, string message) => problems.Add(where.Length == 0 ? $"{label}: {message}" : $"{label}: {where}: {message}");
}
