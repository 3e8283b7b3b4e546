using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// One action a player can move to another key or pad button: a named button of the bindings, or
/// one side of a walking axis (walking on the pad stays on the left stick).
/// </summary>
/// <param name="Label">What the controls page calls the action.</param>
/// <param name="Name">The named button or axis of the bindings.</param>
/// <param name="Side">+1 or -1 for the side of a walking axis; 0 for a button.</param>
public sealed record ControlAction(string Label, string Name, int Side = 0)
{
    /// <summary>Whether the action is one side of a walking axis.</summary>
    public bool IsWalk => Side != 0;
}

/// <summary>A key, or a mouse button (0 left, 1 right, 2 middle) when <see cref="MouseButton"/> is set.</summary>
public readonly record struct KeyControl(Key Key, int MouseButton = -1)
{
    /// <summary>A mouse button.</summary>
    public static KeyControl Mouse(int button) => new(Key.None, button);

    /// <summary>Whether this is a mouse button.</summary>
    public bool IsMouse => MouseButton >= 0;

    /// <summary>The name a player reads in prompts and on the controls page ("E", "Left Shift", "Right Mouse").</summary>
    public override string ToString() => IsMouse ? MouseButton switch { 0 => "Left Mouse", 1 => "Right Mouse", _ => "Middle Mouse" } : ControlNames.Spaced(Key.ToString());
}

/// <summary>How controls read on screen.</summary>
public static class ControlNames
{
    /// <summary>The name of a pad button ("Pad X", "Pad Right Bumper").</summary>
    public static string Pad(GamepadButton button) => "Pad " + Spaced(button.ToString());

    /// <summary>Splits a name at its capitals and drops the "Alpha" of the number row ("LeftShift" reads "Left Shift", "Alpha1" reads "1").</summary>
    public static string Spaced(string name)
    {
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6) return name[5..];
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
