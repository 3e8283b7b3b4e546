namespace Gravewick.Platform;

/// <summary>Which way of mouse motion a motion axis follows.</summary>
public enum MouseDirection
{
    /// <summary>Not the mouse.</summary>
    None,
    /// <summary>Left-right motion, pixels to the right positive.</summary>
    X,
    /// <summary>Up-down motion, pixels downward positive.</summary>
    Y,
}

/// <summary>
/// One named axis. A position axis reads -1..1 from two sets of keys or from a stick (the stick
/// wins while it is off centre), eased toward the keys when <see cref="Sensitivity"/> is set. A
/// motion axis reads this frame's mouse motion and a stick turned into motion per second.
/// </summary>
public sealed record AxisBinding
{
    /// <summary>The name game code reads the axis by.</summary>
    public required string Name { get; init; }

    /// <summary>Keys that push a position axis to +1.</summary>
    public IReadOnlyList<Key> Positive { get; init; } = [];

    /// <summary>Keys that push a position axis to -1.</summary>
    public IReadOnlyList<Key> Negative { get; init; } = [];

    /// <summary>The stick that drives the axis, or null for none.</summary>
    public GamepadAxis? Stick { get; init; }

    /// <summary>Multiplies a position axis's stick value (-1 turns a stick's down into the axis's forward).</summary>
    public float StickScale { get; init; } = 1f;

    /// <summary>The mouse motion a motion axis follows.</summary>
    public MouseDirection Mouse { get; init; }

    /// <summary>Axis units per pixel of mouse motion (negative turns the direction round).</summary>
    public float MouseScale { get; init; } = 1f;

    /// <summary>
    /// Axis units per second at full deflection of the stick of a motion axis; 0 leaves the stick
    /// out of it.
    /// </summary>
    public float StickRate { get; init; }

    /// <summary>How fast an eased position axis follows its keys, in units per second; 0 for no easing.</summary>
    public float Sensitivity { get; init; }

    /// <summary>How fast an eased position axis falls back to 0 once its keys are let go, in units per second.</summary>
    public float Gravity { get; init; }

    /// <summary>Whether the axis reads motion of this frame rather than a position.</summary>
    public bool IsMotion => Mouse != MouseDirection.None || StickRate != 0f;

    /// <summary>Whether a position axis eases toward its keys.</summary>
    public bool IsEased => !IsMotion && Sensitivity > 0f;
}
