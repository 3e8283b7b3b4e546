using System.Text.Json.Serialization;

namespace Gravewick.Platform;

/// <summary>
/// The house advertisement settings reader's code made at build time, so that reading them at
/// start needs no reflection; enums are read by name, and the reader's options (comments, colours)
/// still apply.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(HouseAdSettings))]
internal sealed partial class HouseAdJsonContext : JsonSerializerContext;
