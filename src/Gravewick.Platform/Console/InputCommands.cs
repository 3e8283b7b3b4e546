/*
 * Turns typed words into changes of the shared Input.State, the same state the game reads its
 * input from. Register adds the two commands, and each handler checks its words, changes the state
 * and answers with what it did. Nothing here releases a press by itself, so a script that sends
 * down has to send up as well.
 */
using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// <c>key</c> and <c>mouse</c>: input as a player gives it, for a program that plays through the
/// console. A key or button stays held until released, across frames, as a real one does.
/// </summary>
internal static class InputCommands
{
    /// <summary>Largest mouse motion one command gives, in pixels.</summary>
    public const float MaxMotion = 10_000f;

    public static void Register(CommandRegistry r)
    {
        r.Register(new ConsoleCommand("key", "key NAME down|up", "presses or releases a key (W, E, Space, Escape, ...)", Key) { Words = KeyNames() });
        r.Register(new ConsoleCommand("mouse", "mouse DX DY | BUTTON down|up", "moves the mouse by DX, DY pixels, or presses or releases the left, right or middle button", Mouse) { Words = Buttons });
    }

    /// <summary>
    /// A name's place here is the button number given to Input.State: left 0, right 1, middle 2.
    /// Reordering the names would press the wrong buttons.
    /// </summary>
    private static readonly string[] Buttons = ["left", "right", "middle"];

    private static string[] KeyNames() => Enum.GetNames<Platform.Key>().Where(static n => n != nameof(Platform.Key.None)).ToArray();

    private static CommandReply Key(CommandCall c)
    {
        c.Expect(2, 2);
        var name = c.Word(0);
        // Enum.TryParse also takes a number written as text, so the int test refuses "65" where a
        // key name is wanted.
        if (!Enum.TryParse<Platform.Key>(name, ignoreCase: true, out var key) || key == Platform.Key.None || int.TryParse(name, out _))
        {
            var close = NameMatch.Closest(name, KeyNames());
            throw c.Usage($"no key \"{name}\"" + (close is null ? "" : $" (did you mean \"{close}\"?)"));
        }
        // Read before the state is touched, so a bad second word throws with the key unchanged.
        bool down = Down(c);
        Input.State.SetKey(key, down);
        return CommandReply.Done($"{key} {(down ? "down" : "up")}");
    }

    private static bool Down(CommandCall c) => c.Word(1) switch
    {
        "down" => true,
        "up" => false,
        _ => throw c.Usage($"say down or up, not \"{c.Word(1)}\""),
    };

    private static CommandReply Mouse(CommandCall c)
    {
        c.Expect(2, 2);
        // No match gives -1, and both words are then read as numbers.
        int button = Array.IndexOf(Buttons, c.Word(0));
        if (button >= 0)
        {
            bool down = Down(c);
            Input.State.SetMouseButton(button, down);
            return CommandReply.Done($"{Buttons[button]} button {(down ? "down" : "up")}");
        }
        var motion = new Vector2(c.Number(0, "DX"), c.Number(1, "DY"));
        if (MathF.Abs(motion.X) > MaxMotion || MathF.Abs(motion.Y) > MaxMotion) throw c.Usage($"DX and DY must be within {MaxMotion:0} pixels");
        Input.State.AddMouseMotion(motion);
        return CommandReply.Done($"mouse moved by {ConsoleValues.ToText(motion)}");
    }
}
