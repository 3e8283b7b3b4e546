using System.Text.Json.Nodes;

namespace Gravewick.Platform;

/// <summary>
/// A command's answer: whether it worked, a line (or a few) for a person, and for a controlling
/// program the values it found (<c>get</c>, <c>find</c>), merged into the answer's JSON object.
/// </summary>
/// <param name="Ok">Whether the command worked.</param>
/// <param name="Text">What a person reads.</param>
/// <param name="Data">Values for a controlling program, or null.</param>
public sealed record CommandReply(bool Ok, string Text, JsonObject? Data = null)
{
    /// <summary>A successful answer.</summary>
    public static CommandReply Done(string text, JsonObject? data = null) => new(true, text, data);

    /// <summary>A refusal with the reason.</summary>
    public static CommandReply Failed(string text) => new(false, text);

    /// <summary>
    /// For <c>step</c>: the command asked for frames to run; its answer comes once they ran, and
    /// commands after it wait for them.
    /// </summary>
    public int FramesToRun { get; init; }
}
