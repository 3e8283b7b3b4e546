using System.Text.Json.Serialization;

namespace Gravewick.Platform;

/// <summary>
/// The clip and state machine readers' code made at build time, so that reading them at start
/// needs no reflection and nothing compiled while the game starts; enums are read by name, and the
/// readers' options (names in any case, comments, the vector and clip path converters) still apply.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AnimationClip))]
[JsonSerializable(typeof(AnimatorController))]
internal sealed partial class AnimationJsonContext : JsonSerializerContext;
