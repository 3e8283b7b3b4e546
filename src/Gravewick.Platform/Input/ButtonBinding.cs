namespace Gravewick.Platform;

/// <summary>
/// One named button: held while any of its keys or mouse buttons is held. Game pad controls
/// reach it through their stand-ins, which read as the keys and mouse buttons they stand in for.
/// </summary>
public sealed record ButtonBinding
{
    /// <summary>The name game code reads the button by.</summary>
    public required string Name { get; init; }

    /// <summary>Keys that hold the button.</summary>
    public IReadOnlyList<Key> Keys { get; init; } = [];

    /// <summary>Mouse buttons (0 left, 1 right, 2 middle) that hold the button.</summary>
    public IReadOnlyList<int> MouseButtons { get; init; } = [];
}
