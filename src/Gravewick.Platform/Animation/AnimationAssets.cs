/*
 * Turns JSON files into AnimationClip and AnimatorController objects. Register runs at module load
 * and gives Assets one loader per type; each loader finds the file, reads its text and passes it
 * to the matching Parse method, which can also be called with text from elsewhere. Both parsers go
 * through Deserialize, which differs only in the options given. Reading a controller leads back
 * into Assets, because ClipPathConverter loads the clips its states name. A missing file gives
 * null, while bad content throws InvalidDataException.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gravewick.Platform;

/// <summary>
/// Reads animation clips and state machines from JSON files under content/ and registers them as
/// assets, so scenes name them by path ("animation/door_left_open" is
/// content/animation/door_left_open.json). Vectors are written as [x, y, z]; a state's clip is a
/// clip path.
/// </summary>
public static class AnimationAssets
{
    /// <summary>
    /// Two sets are needed because a clip file holds the clip as an object, while a controller's
    /// state holds only a path. With the path converter present, a clip file would be refused for
    /// not being a string.
    /// </summary>
    private static readonly JsonSerializerOptions ClipOptions = MakeOptions(withClipPaths: false);
    private static readonly JsonSerializerOptions ControllerOptions = MakeOptions(withClipPaths: true);

    /// <summary>Registers the loaders; the platform does this when it loads.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "asset loaders must exist before any scene is read")]
    internal static void Register()
    {
        Assets.Register<AnimationClip>(LoadClip);
        Assets.Register<AnimatorController>(LoadController);
    }

    /// <summary>Reads a clip from JSON text; the name defaults to <paramref name="fallbackName"/>.</summary>
    public static AnimationClip ParseClip(string json, string fallbackName)
    {
        var clip = Deserialize<AnimationClip>(json, ClipOptions, fallbackName);
        if (string.IsNullOrEmpty(clip.Name)) clip.Name = fallbackName;
        // NaN, infinite and negative key times are refused here, before sorting and playback
        // compare them.
        foreach (var t in clip.Tracks)
            foreach (var k in t.Keys)
                if (!float.IsFinite(k.Time) || k.Time < 0f) throw new InvalidDataException($"clip \"{clip.Name}\": key time {k.Time} is not a time");
        foreach (var e in clip.Events)
            if (string.IsNullOrWhiteSpace(e.Method)) throw new InvalidDataException($"clip \"{clip.Name}\": an event names no method");
        // Evaluate searches the keys by halves and Duration takes the last one, so both need time
        // order. Keys written at 2, 0 and 1 become 0, 1 and 2, giving a duration of 2 when no
        // length or later event is set. Keys with equal times may end up in either order.
        clip.SortByTime();
        return clip;
    }

    /// <summary>Reads a state machine from JSON text; clip paths are loaded as assets.</summary>
    public static AnimatorController ParseController(string json, string fallbackName)
    {
        // Clips are loaded during this call. State, parameter and transition names are not checked
        // against each other here; Animator does that when it compiles the controller.
        var c = Deserialize<AnimatorController>(json, ControllerOptions, fallbackName);
        if (string.IsNullOrEmpty(c.Name)) c.Name = fallbackName;
        return c;
    }

    private static AnimationClip? LoadClip(string path)
        => ReadContent(path) is { } text ? ParseClip(text, Path.GetFileNameWithoutExtension(path)) : null;

    private static AnimatorController? LoadController(string path)
        => ReadContent(path) is { } text ? ParseController(text, Path.GetFileNameWithoutExtension(path)) : null;

    private static string? ReadContent(string path)
    {
        // The extension is added only when absent, so "animation/door" and "animation/door.json"
        // ask for the same file.
        var file = Assets.ResolveContentFile(path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path : path + ".json");
        return file != null && File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>
    /// Callers have one exception type to handle: malformed JSON, an unknown field and a file
    /// holding only null all end as InvalidDataException with the asset's name in front.
    /// </summary>
    private static T Deserialize<T>(string json, JsonSerializerOptions options, string name) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options) ?? throw new InvalidDataException($"{name}: the file holds null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A misspelt field fails the read instead of silently keeping its default. Converters must be
    /// added before the options are first used, since the serializer locks them then.
    /// </summary>
    private static JsonSerializerOptions MakeOptions(bool withClipPaths)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = AnimationJsonContext.Default,
        };
        o.Converters.Add(new Vector3Converter());
        if (withClipPaths) o.Converters.Add(new ClipPathConverter());
        return o;
    }

    /// <summary>A vector as [x, y, z] (or a single number for an active flag).</summary>
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        /// <summary>
        /// A bare number or flag goes into X with Y and Z zero, so true reads as (1, 0, 0), the
        /// form an Active track expects.
        /// </summary>
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number) return new Vector3(reader.GetSingle(), 0f, 0f);
            if (reader.TokenType == JsonTokenType.True || reader.TokenType == JsonTokenType.False)
                return new Vector3(reader.GetBoolean() ? 1f : 0f, 0f, 0f);
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a vector is written [x, y, z]");
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Testing n before the store keeps it inside the three slots: [1, 2, 3, 4] throws
                // at the 4, and [1, 2] leaves the loop with n at 2 and is refused below.
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("a vector is written [x, y, z]");
                v[n++] = reader.GetSingle();
            }
            if (n != 3) throw new JsonException("a vector is written [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    /// <summary>A state's clip named by its asset path.</summary>
    private sealed class ClipPathConverter : JsonConverter<AnimationClip>
    {
        public override AnimationClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("a clip is named by its path");
            var path = reader.GetString()!;
            // Throwing JsonException lets Deserialize catch a failed clip load and report it under
            // the controller's name.
            if (!Assets.TryLoad(typeof(AnimationClip), path, out var clip, out var error)) throw new JsonException(error);
            return (AnimationClip)clip!;
        }

        public override void Write(Utf8JsonWriter writer, AnimationClip value, JsonSerializerOptions options)
            => writer.WriteStringValue(value.Name);
    }
}
