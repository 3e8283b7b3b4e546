namespace Gravewick.Platform;

/// <summary>
/// A game pad control that stands in for a key or a mouse button: pressing it reads as that key
/// or button held. A trigger counts as pressed beyond its threshold.
/// </summary>
public sealed record PadBinding
{
    /// <summary>The button, when a button stands in (or null for a trigger).</summary>
    public GamepadButton? Button { get; init; }

    /// <summary>The trigger, when a trigger stands in (or null for a button).</summary>
    public GamepadAxis? Trigger { get; init; }

    /// <summary>How far a trigger must be pulled, 0..1, to count as pressed.</summary>
    public float Threshold { get; init; } = 0.5f;

    /// <summary>The key it stands in for, or <see cref="Key.None"/>.</summary>
    public Key Key { get; init; }

    /// <summary>The mouse button (0 left, 1 right, 2 middle) it stands in for, or -1.</summary>
    public int MouseButton { get; init; } = -1;
}
