using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>
/// Writes the state of a run as JSON: clocks, scene, preferences, every object with its
/// components' public fields (lists as arrays, references as object paths, assets by name), and
/// the recent log. It holds no wall-clock time, so two runs
/// with the same seed and input give the same bytes.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Why a dump could not be written to <paramref name="path"/>, or null when it can: checked
    /// before a run, so that a long run is not wasted on a dump that fails at its end.
    /// </summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (path.Length == 0 || Directory.Exists(full)) return "it is a directory";
            var dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the dump; false (with the reason on standard error) when the file cannot be written.</summary>
    public static bool TryWrite(string path, Runtime runtime, IEnumerable<KeyValuePair<string, object>> prefs)
    {
        try
        {
            Write(path, runtime, prefs);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"gravewick: cannot write the state dump to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the dump; throws the file system's exception when the file cannot be written.</summary>
    public static void Write(string path, Runtime runtime, IEnumerable<KeyValuePair<string, object>> prefs)
    {
        // Built whole in memory first: a failing disk leaves the old file or nothing, never half a dump.
        var buffer = new ArrayBufferWriter<byte>(1 << 16);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) Write(w, runtime, prefs);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        stream.Write(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter w, Runtime runtime, IEnumerable<KeyValuePair<string, object>> prefs)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", Time.FrameCount);
        Number(w, "time", Time.TimeSinceStartAsDouble);
        Number(w, "unscaledTime", Time.UnscaledTimeAsDouble);
        Number(w, "timeScale", Time.TimeScale);
        w.WriteString("scene", runtime.ActiveSceneName);
        // Set once a console command changed play: such a run proves nothing about the game's own rules.
        w.WriteBoolean("cheated", runtime.FindSystem<DevConsole>()?.Cheated ?? false);

        w.WriteStartObject("prefs");
        foreach (var (key, value) in prefs)
        {
            if (value is int i) w.WriteNumber(key, i);
            else if (value is float f) Number(w, key, f);
            else w.WriteString(key, value.ToString());
        }
        w.WriteEndObject();

        w.WriteStartArray("objects");
        foreach (var o in runtime.Objects)
        {
            if (o.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("path", o.Path);
            w.WriteBoolean("active", o.ActiveInHierarchy);
            w.WriteString("tag", o.Tag);
            WriteVector(w, "position", o.Transform.Position);
            WriteVector(w, "euler", o.Transform.EulerAngles);
            w.WriteStartArray("components");
            foreach (var c in o.Components)
            {
                if (c.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("type", c.GetType().Name);
                if (c is Behaviour b) w.WriteBoolean("enabled", b.Enabled);
                w.WriteStartObject("fields");
                foreach (var field in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    WriteSimple(w, field.Name, field.GetValue(c));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("log");
        foreach (var line in Log.Recent()) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteSimple(Utf8JsonWriter w, string name, object? value)
    {
        if (!Dumpable(value, 0)) return;
        w.WritePropertyName(name);
        WriteValue(w, value, 0);
    }

    // Nested data deeper than this is left out: a plain-data field that holds itself would
    // otherwise never end.
    private const int MaxDepth = 4;

    /// <summary>Whether the dump has a way to show the value (delegates, handles and the like it has not).</summary>
    private static bool Dumpable(object? value, int depth) => value switch
    {
        null => true,
        int or long or float or double or bool or string or Enum => true,
        Vector2 or Vector3 or Vector4 or Quaternion or Platform.Color => true,
        SceneObject or Transform or Component or MethodBinding or SceneTemplate => true,
        System.Collections.IList => depth < MaxDepth,
        _ => NameOf(value) != null || (depth < MaxDepth && IsPlainData(value.GetType())),
    };

    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: Number(w, f); break;
            case double d:
                if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2: Numbers(w, v2.X, v2.Y); break;
            case Vector3 v3: Numbers(w, v3.X, v3.Y, v3.Z); break;
            case Vector4 v4: Numbers(w, v4.X, v4.Y, v4.Z, v4.W); break;
            case Quaternion q: Numbers(w, q.X, q.Y, q.Z, q.W); break;
            case Platform.Color c: Numbers(w, c.R, c.G, c.B, c.A); break;
            // References show as the path of the object they point at; one that reads as missing as null.
            case SceneObject o: if (o.IsDestroyed) w.WriteNullValue(); else w.WriteStringValue(o.Path); break;
            case Transform t: WriteValue(w, t.SceneObject, depth); break;
            case Component c: if (c.IsDestroyed) w.WriteNullValue(); else w.WriteStringValue(c.SceneObject.Path); break;
            case MethodBinding m:
                w.WriteStartObject();
                w.WritePropertyName("target");
                WriteValue(w, m.Target, depth + 1);
                w.WriteString("method", m.Method);
                w.WriteEndObject();
                break;
            case SceneTemplate t: w.WriteStringValue(t.Path); break;
            case System.Collections.IList list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    if (Dumpable(item, depth + 1)) WriteValue(w, item, depth + 1);
                    else w.WriteNullValue();
                }
                w.WriteEndArray();
                break;
            default:
                if (NameOf(value) is { } assetName)
                {
                    w.WriteStringValue(assetName);
                    break;
                }
                w.WriteStartObject();
                foreach (var field in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    var inner = field.GetValue(value);
                    if (!Dumpable(inner, depth + 1)) continue;
                    w.WritePropertyName(field.Name);
                    WriteValue(w, inner, depth + 1);
                }
                w.WriteEndObject();
                break;
        }
    }

    /// <summary>An asset (clip, texture, material, animation) shows as its name.</summary>
    private static string? NameOf(object value)
    {
        var type = value.GetType();
        if (type.Assembly != typeof(Runtime).Assembly || type.IsValueType) return null;
        return type.GetProperty("Name", BindingFlags.Instance | BindingFlags.Public)?.GetValue(value) as string
            ?? type.GetField("Name", BindingFlags.Instance | BindingFlags.Public)?.GetValue(value) as string;
    }

    /// <summary>A class or struct of our own assemblies that holds data in public fields.</summary>
    private static bool IsPlainData(Type type) =>
        type.Namespace?.StartsWith("Gravewick", StringComparison.Ordinal) == true
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetFields(BindingFlags.Instance | BindingFlags.Public).Length > 0;

    private static void Numbers(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) Number(w, v);
        w.WriteEndArray();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        Number(w, v.X); Number(w, v.Y); Number(w, v.Z);
        w.WriteEndArray();
    }

    // JSON numbers cannot hold NaN or the infinities: those are written as the strings "NaN",
    // "Infinity" and "-Infinity", as the preference file does, so a broken value shows in the dump.
    private static void Number(Utf8JsonWriter w, string name, double d)
    {
        if (double.IsFinite(d)) w.WriteNumber(name, d);
        else w.WriteString(name, d.ToString(CultureInfo.InvariantCulture));
    }

    private static void Number(Utf8JsonWriter w, string name, float f)
    {
        if (float.IsFinite(f)) w.WriteNumber(name, f);
        else w.WriteString(name, f.ToString(CultureInfo.InvariantCulture));
    }

    private static void Number(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }
}
