using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The player's own controls: the default bindings with the keys and pad buttons the player moved,
/// stored as a bindings file in the data directory beside the preferences and read over the
/// defaults at start. Moving an action onto a control another action holds swaps the two, so no
/// key ever does two things; every change is applied and saved at once.
/// </summary>
public sealed class ControlRemap
{
    /// <summary>The player's bindings file in the data directory.</summary>
    public const string FileName = "bindings.json";

    // Full screen, the screenshot and the menus' confirm stay where every player expects them.
    private static readonly Key[] Reserved = [Key.F11, Key.F12, Key.Enter];

    private readonly string? path;

    /// <summary>The remap of this run, once the host has read the player's controls.</summary>
    public static ControlRemap? Active { get; set; }

    /// <summary>Starts from <paramref name="defaults"/> with the player's file at <paramref name="path"/> over them (null keeps nothing).</summary>
    public ControlRemap(InputBindings defaults, string? path)
    {
        Defaults = defaults;
        this.path = path;
        Current = path is null ? defaults : ReadOver(defaults, path);
    }

    /// <summary>The game's own controls.</summary>
    public InputBindings Defaults { get; }

    /// <summary>The controls in force.</summary>
    public InputBindings Current { get; private set; }

    /// <summary>The key or mouse button of an action (its first), or null.</summary>
    public KeyControl? KeyOf(ControlAction action) => KeysOf(Current, action) is [var first, ..] ? first : null;

    /// <summary>The pad button of a button action, or null (walking is on the stick).</summary>
    public GamepadButton? PadOf(ControlAction action) => !action.IsWalk && Current.Button(action.Name) is { PadButtons: [var first, ..] } ? first : null;

    /// <summary>
    /// Moves an action to a key or mouse button. Returns what happened, for the screen: the new
    /// control, the action it was swapped with, or why it was refused.
    /// </summary>
    public string Rebind(ControlAction action, KeyControl control)
    {
        if (action.IsWalk && control.IsMouse) return $"{action.Label} needs a key";
        if (!control.IsMouse && Array.IndexOf(Reserved, control.Key) >= 0) return $"{control} is kept for the game";
        var own = KeysOf(Current, action);
        KeyControl? old = own.Count > 0 ? own[0] : null;
        if (old == control) return $"{action.Label}: {control}";
        var bindings = Current;
        var other = ControlActions.All.FirstOrDefault(a => a != action && KeysOf(bindings, a).Contains(control));
        string said = $"{action.Label}: {control}";
        if (other is not null)
        {
            if (old is not { } swapped || (other.IsWalk && swapped.IsMouse)) return $"{control} is taken by {other.Label}";
            var theirs = KeysOf(bindings, other);
            theirs[theirs.IndexOf(control)] = swapped;
            bindings = WithKeys(bindings, other, theirs);
            said = $"{control} moved from {other.Label}; {other.Label} now uses {swapped}";
        }
        own.Remove(control);
        if (own.Count > 0) own[0] = control; else own.Add(control);
        Apply(WithKeys(bindings, action, own));
        return said;
    }

    /// <summary>Moves a button action to a pad button; see <see cref="Rebind(ControlAction, KeyControl)"/>.</summary>
    public string Rebind(ControlAction action, GamepadButton button)
    {
        if (action.IsWalk) return $"{action.Label} is on the left stick";
        var old = PadOf(action);
        string name = ControlNames.Pad(button);
        if (old == button) return $"{action.Label}: {name}";
        var bindings = Current;
        var other = ControlActions.All.FirstOrDefault(a => a != action && !a.IsWalk && bindings.Button(a.Name) is { } b && b.PadButtons.Contains(button));
        string said = $"{action.Label}: {name}";
        if (other is not null)
        {
            var theirs = bindings.Button(other.Name)!.PadButtons.Where(p => p != button).ToList();
            if (old is { } swapped) theirs.Insert(0, swapped);
            bindings = WithButton(bindings, bindings.Button(other.Name)! with { PadButtons = theirs });
            said = old is { } given
                ? $"{name} moved from {other.Label}; {other.Label} now uses {ControlNames.Pad(given)}"
                : $"{name} moved from {other.Label}, which now has no pad button";
        }
        var mine = bindings.Button(action.Name);
        if (mine is null) return $"{action.Label} is not in the controls";
        var pads = mine.PadButtons.Where(p => p != button && p != old).Prepend(button).ToList();
        Apply(WithButton(bindings, mine with { PadButtons = pads }));
        return said;
    }

    /// <summary>Puts every action back on the game's own controls and forgets the player's file.</summary>
    public void Reset()
    {
        Current = Defaults;
        Input.State.Bindings = Defaults;
        if (path is null || !File.Exists(path)) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Controls: cannot remove {path} ({e.Message}); saving the default controls over it.");
            Save();
        }
    }

    private void Apply(InputBindings next)
    {
        Current = next;
        Input.State.Bindings = next;
        Save();
    }

    private void Save()
    {
        if (path is null) return;
        try
        {
            Current.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Controls: cannot save {path} ({e.Message}); the new controls hold until the game closes.");
        }
    }

    /// <summary>
    /// The defaults with the keys and pad buttons of the player's file: only the controls of the
    /// actions are taken, so easing and sensitivity of a newer game still reach an older file. A
    /// damaged file is reported and left as it is, and the defaults hold.
    /// </summary>
    private static InputBindings ReadOver(InputBindings defaults, string path)
    {
        if (!File.Exists(path)) return defaults;
        var problems = new List<string>();
        var stored = InputBindings.Load(path, path, problems);
        if (stored is null)
        {
            foreach (var p in problems) Log.Warning($"Controls: {p}");
            Log.Warning($"Controls: {path} is damaged, so the default controls hold; the file is kept until a control is changed.");
            return defaults;
        }
        var buttons = defaults.Buttons.Select(b => stored.Button(b.Name) is { } s ? b with { Keys = s.Keys, PadButtons = s.PadButtons, MouseButtons = s.MouseButtons } : b).ToList();
        var axes = defaults.Axes.Select(a => stored.Axis(a.Name) is { IsMotion: false } s && !a.IsMotion ? a with { Positive = s.Positive, Negative = s.Negative } : a).ToList();
        return new InputBindings(axes, defaults.Pad, defaults.StickDeadZone, buttons);
    }

    private static List<KeyControl> KeysOf(InputBindings bindings, ControlAction action)
    {
        if (action.IsWalk)
        {
            var axis = bindings.Axis(action.Name);
            IReadOnlyList<Key> keys = axis is null ? [] : action.Side > 0 ? axis.Positive : axis.Negative;
            return keys.Select(k => new KeyControl(k)).ToList();
        }
        var b = bindings.Button(action.Name);
        if (b is null) return [];
        return b.Keys.Select(k => new KeyControl(k)).Concat(b.MouseButtons.Select(KeyControl.Mouse)).ToList();
    }

    private static InputBindings WithKeys(InputBindings bindings, ControlAction action, List<KeyControl> controls)
    {
        var keys = controls.Where(c => !c.IsMouse).Select(c => c.Key).ToList();
        if (action.IsWalk)
        {
            var axis = bindings.Axis(action.Name)!;
            var changed = action.Side > 0 ? axis with { Positive = keys } : axis with { Negative = keys };
            return new InputBindings(bindings.Axes.Select(a => a.Name == axis.Name ? changed : a).ToList(), bindings.Pad, bindings.StickDeadZone, bindings.Buttons);
        }
        var mice = controls.Where(c => c.IsMouse).Select(c => c.MouseButton).ToList();
        // The first control is the one prompts name, so a mouse button moved to the front goes first.
        if (controls.Count > 0 && controls[0].IsMouse) keys.Clear();
        return WithButton(bindings, bindings.Button(action.Name)! with { Keys = keys, MouseButtons = mice });
    }

    private static InputBindings WithButton(InputBindings bindings, ButtonBinding changed) =>
        new(bindings.Axes, bindings.Pad, bindings.StickDeadZone, bindings.Buttons.Select(b => b.Name == changed.Name ? changed : b).ToList());
}
