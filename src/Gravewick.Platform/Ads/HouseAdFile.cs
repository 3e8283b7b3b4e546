/*
 * Turns JSON text into house advertisement settings that have passed their own checks. Load
 * resolves and reads the content file, then hands the text to Parse, which deserializes it with
 * the shared options and runs the settings' Problems check before returning them. Read, syntax and
 * validation failures leave as one exception type prefixed with the path or name.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gravewick.Platform;

/// <summary>
/// Reads the house advertisement service's settings from a JSON file under content/: the same
/// fields as <see cref="HouseAdSettings"/>, cards with their accent as "#RRGGBB". A broken file
/// throws <see cref="InvalidDataException"/> naming the file and every problem.
/// </summary>
public static class HouseAdFile
{
    /// <summary>
    /// Built once and shared, because the serializer locks its options on first use; converters
    /// must therefore be added in MakeOptions.
    /// </summary>
    private static readonly JsonSerializerOptions Options = MakeOptions();

    /// <summary>Reads a content file ("ads/house.json").</summary>
    public static HouseAdSettings Load(string contentPath)
    {
        var file = Assets.ResolveContentFile(contentPath) ?? throw new InvalidDataException($"{contentPath}: not a path inside the content folder");
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, since its exception derives from IOException.
            throw new InvalidDataException($"{contentPath}: {e.Message}", e);
        }
        return Parse(text, contentPath);
    }

    /// <summary>Reads settings from JSON text.</summary>
    public static HouseAdSettings Parse(string json, string name)
    {
        HouseAdSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<HouseAdSettings>(json, Options);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }
        // The JSON literal null deserializes without an exception, so it needs its own check.
        if (settings is null) throw new InvalidDataException($"{name}: the file holds null");
        var problems = settings.Problems();
        // Omitted fields keep their defaults, so "{}" deserializes but is refused here for its two
        // empty card lists.
        if (problems.Count > 0) throw new InvalidDataException($"{name}: {string.Join("; ", problems)}");
        return settings;
    }

    private static JsonSerializerOptions MakeOptions()
    {
        // Disallowing unmapped members turns a misspelt field name into an error instead of a
        // silent default.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = HouseAdJsonContext.Default,
        };
        o.Converters.Add(new HexColour());
        return o;
    }

    private sealed class HexColour : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var s = reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : throw new JsonException("a colour is written \"#RRGGBB\"");
            // The length test is needed because hexadecimal parsing alone would also accept
            // shorter text such as "#FFF".
            if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
                throw new JsonException($"\"{s}\" is not a colour \"#RRGGBB\"");
            // "#FF8000" parses to 0xFF8000, and the shifts and byte casts split it into 255, 128
            // and 0.
            return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        /// <summary>
        /// Channels must lie in 0 to 1 to give two digits each; the cast truncates, so 0.5 becomes
        /// 127, written 7F.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
            => writer.WriteStringValue($"#{(int)(value.R * 255):X2}{(int)(value.G * 255):X2}{(int)(value.B * 255):X2}");
    }
}
