namespace Gravewick.Platform;

/// <summary>
/// A named button the game reads (jump, pause): held while any of its keys, pad buttons or mouse
/// buttons is held, so remapping it is a matter of data.
/// </summary>
public sealed record ButtonBinding
{
    /// <summary>The name game code reads the button by.</summary>
    public required string Name { get; init; }

    /// <summary>Keys that press it.</summary>
    public IReadOnlyList<Key> Keys { get; init; } = [];

    /// <summary>Game pad buttons that press it.</summary>
    public IReadOnlyList<GamepadButton> PadButtons { get; init; } = [];

    /// <summary>Mouse buttons (0 left, 1 right, 2 middle) that press it.</summary>
    public IReadOnlyList<int> MouseButtons { get; init; } = [];
}
