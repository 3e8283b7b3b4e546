using System.Text.Json.Serialization;

namespace Gravewick.Game;

/// <summary>
/// The advertisement configuration reader's code made at build time, so that reading it at start
/// needs no reflection; anchors are read by name, and the reader's options (comments, trailing
/// commas, no unknown fields) still apply.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(Ads_ids_setting))]
internal sealed partial class AdsIdsJsonContext : JsonSerializerContext;
