using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>
/// The controls a game reads by name, as data: its named buttons and axes, and the game pad
/// controls that stand in for keys and mouse buttons. The platform holds none of its own; the executable reads
/// them from a bindings file (see <see cref="Load"/>), which <see cref="ToJson"/> writes back in
/// the same form so a remapping setting can save a changed copy.
/// </summary>
public sealed class InputBindings
{
    /// <summary>No axes and no stand-ins: every named axis reads 0 and logs that it is unknown.</summary>
    public static InputBindings None { get; } = new([], [], 0.19f);

    /// <summary>Makes a set of bindings; later axes or buttons of the same name are ignored.</summary>
    public InputBindings(IReadOnlyList<AxisBinding> axes, IReadOnlyList<PadBinding> pad, float stickDeadZone, IReadOnlyList<ButtonBinding>? buttons = null)
    {
        Axes = axes;
        Pad = pad;
        StickDeadZone = stickDeadZone;
        Buttons = buttons ?? [];
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < axes.Count; i++) index.TryAdd(axes[i].Name, i);
        AxisIndex = index;
        var buttonIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Buttons.Count; i++) buttonIndex.TryAdd(Buttons[i].Name, i);
        ButtonIndex = buttonIndex;
    }

    /// <summary>The named buttons, in the order of the file.</summary>
    public IReadOnlyList<ButtonBinding> Buttons { get; }

    internal IReadOnlyDictionary<string, int> ButtonIndex { get; }

    /// <summary>The button of that name, or null.</summary>
    public ButtonBinding? Button(string name) => ButtonIndex.TryGetValue(name, out int i) ? Buttons[i] : null;

    /// <summary>The named axes, in the order of the file.</summary>
    public IReadOnlyList<AxisBinding> Axes { get; }

    /// <summary>The pad buttons and triggers that stand in for keys and mouse buttons.</summary>
    public IReadOnlyList<PadBinding> Pad { get; }

    /// <summary>Stick deflections smaller than this read as centred.</summary>
    public float StickDeadZone { get; }

    /// <summary>The widest dead zone a stick may have: a wider one would leave the stick nothing to read.</summary>
    public const float MaxStickDeadZone = 0.99f;

    internal IReadOnlyDictionary<string, int> AxisIndex { get; }

    /// <summary>The axis of that name, or null.</summary>
    public AxisBinding? Axis(string name) => AxisIndex.TryGetValue(name, out int i) ? Axes[i] : null;

    /// <summary>
    /// Reads a bindings file; <paramref name="problems"/> gets one line per mistake ("file: where:
    /// what") and the result is null when there is any, so a broken file is never half used.
    /// </summary>
    public static InputBindings? Load(string path, string label, List<string> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{label}: cannot be read: {e.Message}");
            return null;
        }
        return Parse(text, label, problems);
    }

    /// <summary>Reads bindings from JSON text; see <see cref="Load"/>.</summary>
    public static InputBindings? Parse(string json, string label, List<string> problems) =>
        new InputBindingsReader(label, problems).Read(json);

    /// <summary>The bindings as a file <see cref="Parse"/> reads back to the same bindings.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("stickDeadZone", StickDeadZone);
            w.WriteStartArray("buttons");
            foreach (var b in Buttons) WriteButton(w, b);
            w.WriteEndArray();
            w.WriteStartArray("axes");
            foreach (var a in Axes) WriteAxis(w, a);
            w.WriteEndArray();
            w.WriteStartArray("padButtons");
            foreach (var p in Pad.Where(static p => p.Button is not null)) WritePad(w, "button", p.Button!.Value.ToString(), p, threshold: false);
            w.WriteEndArray();
            w.WriteStartArray("padTriggers");
            foreach (var p in Pad.Where(static p => p.Trigger is not null)) WritePad(w, "trigger", p.Trigger!.Value.ToString(), p, threshold: true);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteButton(Utf8JsonWriter w, ButtonBinding b)
    {
        w.WriteStartObject();
        w.WriteString("name", b.Name);
        if (b.Keys.Count > 0) WriteKeys(w, "keys", b.Keys);
        if (b.PadButtons.Count > 0)
        {
            w.WriteStartArray("pad");
            foreach (var p in b.PadButtons) w.WriteStringValue(p.ToString());
            w.WriteEndArray();
        }
        if (b.MouseButtons.Count > 0)
        {
            w.WriteStartArray("mouseButtons");
            foreach (var m in b.MouseButtons) w.WriteNumberValue(m);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteAxis(Utf8JsonWriter w, AxisBinding a)
    {
        w.WriteStartObject();
        w.WriteString("name", a.Name);
        if (a.Positive.Count > 0) WriteKeys(w, "positive", a.Positive);
        if (a.Negative.Count > 0) WriteKeys(w, "negative", a.Negative);
        if (a.Stick is { } stick) w.WriteString("stick", stick.ToString());
        if (a.StickScale != 1f) w.WriteNumber("stickScale", a.StickScale);
        if (a.Mouse != MouseDirection.None)
        {
            w.WriteString("mouse", a.Mouse.ToString());
            w.WriteNumber("mouseScale", a.MouseScale);
        }
        if (a.StickRate != 0f) w.WriteNumber("stickRate", a.StickRate);
        if (a.Sensitivity != 0f) w.WriteNumber("sensitivity", a.Sensitivity);
        if (a.Gravity != 0f) w.WriteNumber("gravity", a.Gravity);
        w.WriteEndObject();
    }

    private static void WriteKeys(Utf8JsonWriter w, string name, IReadOnlyList<Key> keys)
    {
        w.WriteStartArray(name);
        foreach (var k in keys) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
    }

    private static void WritePad(Utf8JsonWriter w, string kind, string control, PadBinding p, bool threshold)
    {
        w.WriteStartObject();
        w.WriteString(kind, control);
        if (p.Key != Key.None) w.WriteString("key", p.Key.ToString());
        if (p.MouseButton >= 0) w.WriteNumber("mouseButton", p.MouseButton);
        if (threshold) w.WriteNumber("threshold", p.Threshold);
        w.WriteEndObject();
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Buttons.Count} buttons, {Axes.Count} axes, {Pad.Count} pad stand-ins");
}
