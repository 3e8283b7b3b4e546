using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>
/// Writes the state of a run as JSON: clocks, scene, preferences, every object with its
/// components' simple public fields, and the recent log. It holds no wall-clock time, so two runs
/// with the same seed and input give the same bytes.
/// </summary>
public static class StateDump
{
    public static void Write(string path, Runtime runtime, IEnumerable<KeyValuePair<string, object>> prefs)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteNumber("time", Time.TimeSinceStart);
        w.WriteNumber("unscaledTime", Time.UnscaledTime);
        w.WriteNumber("timeScale", Time.TimeScale);
        w.WriteString("scene", runtime.ActiveSceneName);
        // Set once a console command changed play: such a run proves nothing about the game's own rules.
        w.WriteBoolean("cheated", runtime.FindSystem<DevConsole>()?.Cheated ?? false);

        w.WriteStartObject("prefs");
        foreach (var (key, value) in prefs)
        {
            if (value is int i) w.WriteNumber(key, i);
            else if (value is float f) w.WriteNumber(key, f);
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
        switch (value)
        {
            case int i: w.WriteNumber(name, i); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            case Vector3 v: WriteVector(w, name, v); break;
            case Vector2 v2:
                w.WriteStartArray(name);
                w.WriteNumberValue(v2.X); w.WriteNumberValue(v2.Y);
                w.WriteEndArray();
                break;
            case Platform.Color c:
                w.WriteStartArray(name);
                w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(c.A);
                w.WriteEndArray();
                break;
        }
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
