using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gravewick.Platform;

/// <summary>
/// The preference file: a small, hand-readable JSON object
/// <c>{"version": 1, "ints": {"key": 3}, "floats": {"key": 0.5}}</c>. Floats are written in their
/// shortest round-trip form so that a value read back has exactly the bits that were written;
/// NaN and the infinities, which JSON numbers cannot hold, are written as the strings
/// "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keys are object names chosen by the level designer; keep them legible in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's bytes for <paramref name="entries"/>, keys in ordinal order so that equal stores give equal files.</summary>
    public static byte[] Write(Dictionary<string, PreferenceValue> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("ints");
            foreach (string key in keys)
            {
                var value = entries[key];
                if (!value.IsFloat) writer.WriteNumber(key, value.Int);
            }
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (string key in keys)
            {
                var value = entries[key];
                if (!value.IsFloat) continue;
                float f = value.Float;
                if (float.IsFinite(f)) writer.WriteNumber(key, f);
                else writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads every entry that can be read into <paramref name="into"/>. Returns null for a sound
    /// file, else what is wrong with it; the entries read before and around the fault are kept.
    /// </summary>
    /// <remarks>
    /// The reader is told more data might follow, so a file cut short shows up as the data running
    /// out rather than as a syntax error, and a number at the cut ("12" of "123") is never taken
    /// as a value: only tokens followed by a delimiter count.
    /// </remarks>
    public static string? Read(ReadOnlySpan<byte> data, Dictionary<string, PreferenceValue> into) => Read(data, into, null);

    /// <summary>
    /// As <see cref="Read(ReadOnlySpan{byte}, Dictionary{string, PreferenceValue})"/>, and adds to
    /// <paramref name="losses"/> what a sound file holds that this format cannot keep at the next
    /// save: a newer format version, a section it does not know (a misspelt name), a key given in
    /// both sections.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> data, Dictionary<string, PreferenceValue> into, List<string>? losses)
    {
        if (data.StartsWith(Bom)) data = data[Bom.Length..];
        var reader = new Utf8JsonReader(data, isFinalBlock: false, new JsonReaderState(ReaderOptions));
        string? problem = null;
        try
        {
            if (!reader.Read()) return data.Trim(" \t\r\n"u8).IsEmpty ? "the file is empty" : "the file is truncated";
            if (reader.TokenType != JsonTokenType.StartObject) return "the file does not hold a JSON object";
            while (true)
            {
                if (!reader.Read()) return problem ?? "the file is truncated";
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string section = TryGetName(ref reader) ?? "";
                if (!reader.Read()) return problem ?? "the file is truncated";
                bool isInts = section == "ints";
                if (section == "version")
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int version) && version > Version)
                        losses?.Add($"it is written in format {version}, newer than this game's {Version}");
                    continue;
                }
                if (!isInts && section != "floats")
                {
                    losses?.Add($"it holds a section \"{section}\" this game does not know (\"ints\" and \"floats\" are read)");
                    if (!reader.TrySkip()) return problem ?? "the file is truncated";
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    problem ??= $"\"{section}\" is not an object";
                    if (!reader.TrySkip()) return problem;
                    continue;
                }
                if (!ReadSection(ref reader, isFloat: !isInts, into, ref problem, losses)) return problem ?? "the file is truncated";
            }
        }
        catch (JsonException e)
        {
            return problem ?? "the file is not valid JSON: " + e.Message;
        }
        if (!data[(int)reader.BytesConsumed..].Trim(" \t\r\n"u8).IsEmpty)
            problem ??= "unexpected content after the preferences";
        return problem;
    }

    // Returns false when the data ends inside the section.
    private static bool ReadSection(ref Utf8JsonReader reader, bool isFloat, Dictionary<string, PreferenceValue> into, ref string? problem,
        List<string>? losses)
    {
        while (true)
        {
            if (!reader.Read()) return false;
            if (reader.TokenType == JsonTokenType.EndObject) return true;
            string? key = TryGetName(ref reader);
            if (!reader.Read()) return false;
            if (key == null)
                problem ??= "a key is not valid UTF-8 text";
            else if (TryReadValue(ref reader, isFloat, out var value))
            {
                if (into.TryGetValue(key, out var earlier) && earlier.IsFloat != value.IsFloat)
                    losses?.Add($"\"{key}\" is in both \"ints\" and \"floats\" (the {(isFloat ? "float" : "integer")}, read last, is used)");
                into[key] = value;
                continue;
            }
            else
                problem ??= $"\"{key}\" does not hold {(isFloat ? "a float" : "a 32-bit integer")}";
            if (!reader.TrySkip()) return false;
        }
    }

    // The reader checks the JSON structure but leaves invalid UTF-8 inside names to be found here.
    private static string? TryGetName(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryReadValue(ref Utf8JsonReader reader, bool isFloat, out PreferenceValue value)
    {
        value = default;
        if (!isFloat)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return false;
            value = PreferenceValue.FromInt(i);
            return true;
        }
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
            value = PreferenceValue.FromFloat(f);
            return true;
        }
        if (reader.TokenType != JsonTokenType.String) return false;
        if (reader.ValueTextEquals("NaN")) value = PreferenceValue.FromFloat(float.NaN);
        else if (reader.ValueTextEquals("Infinity")) value = PreferenceValue.FromFloat(float.PositiveInfinity);
        else if (reader.ValueTextEquals("-Infinity")) value = PreferenceValue.FromFloat(float.NegativeInfinity);
        else return false;
        return true;
    }
}
