using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The actions of the game a player can remap, by the names the bindings give them, and the
/// prompts that name whatever key the player bound.
/// </summary>
public static class ControlActions
{
    /// <summary>Uses what the player looks at (doors, boxes, notes, the padlock).</summary>
    public const string Interact = "Interact";
    /// <summary>Switches the flashlight on and off.</summary>
    public const string Flashlight = "Flashlight";
    /// <summary>Held for the flashlight's blue light.</summary>
    public const string BlueLight = "BlueLight";
    /// <summary>Fires the pistol.</summary>
    public const string Fire = "Fire";
    /// <summary>Jumps.</summary>
    public const string Jump = "Jump";
    /// <summary>Opens and closes the pause panel.</summary>
    public const string Pause = "Pause";

    /// <summary>Every remappable action, in the order of the controls page.</summary>
    public static IReadOnlyList<ControlAction> All { get; } =
    [
        new("Walk forward", "Vertical", 1),
        new("Walk back", "Vertical", -1),
        new("Walk left", "Horizontal", -1),
        new("Walk right", "Horizontal", 1),
        new("Jump", Jump),
        new("Interact", Interact),
        new("Flashlight", Flashlight),
        new("Blue light", BlueLight),
        new("Fire", Fire),
        new("Pause", Pause),
    ];

    /// <summary>The action of a button's name, or null.</summary>
    public static ControlAction? Of(string name) => All.FirstOrDefault(a => a.Name == name && !a.IsWalk);

    /// <summary>The prompt over something to use, naming the bound key ("Press E to Interact").</summary>
    public static string InteractPrompt() => $"Press {BoundName(Interact)} to Interact";

    /// <summary>The hint when the flashlight is picked up, naming the bound key ("Press F for Flashlight!").</summary>
    public static string FlashlightPrompt() => $"Press {BoundName(Flashlight)} for Flashlight!";

    /// <summary>
    /// What the player presses for a button: its key or mouse button, else its pad button; the name
    /// itself when nothing is bound, so a prompt still says which action it means.
    /// </summary>
    public static string BoundName(string button)
    {
        var b = Input.State.Bindings.Button(button);
        if (b is null) return button;
        if (b.Keys.Count > 0) return new KeyControl(b.Keys[0]).ToString();
        if (b.MouseButtons.Count > 0) return KeyControl.Mouse(b.MouseButtons[0]).ToString();
        return b.PadButtons.Count > 0 ? ControlNames.Pad(b.PadButtons[0]) : button;
    }
}
