namespace Gravewick.Platform;

/// <summary>
/// The named buttons of the bindings, frame by frame: a button is held while any of its keys, pad
/// buttons or mouse buttons is, goes down when the first of them does and up when the last lets
/// go. A tap inside one frame on a button not held gives both edges, as a key does.
/// </summary>
internal sealed class NamedButtons
{
    private InputBindings bindings = InputBindings.None;
    private bool[] held = [];
    private bool[] down = [];
    private bool[] up = [];

    public void Bind(InputBindings next)
    {
        bindings = next;
        held = new bool[next.Buttons.Count];
        down = new bool[next.Buttons.Count];
        up = new bool[next.Buttons.Count];
    }

    /// <summary>Derives the buttons from this frame's resolved keys, mouse buttons and pad buttons.</summary>
    public void Resolve(bool[] keyHeld, bool[] keyDown, bool[] keyUp, bool[] mouseHeld, bool[] mouseDown, bool[] mouseUp, PadMapping pad)
    {
        var buttons = bindings.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            bool now = false, anyDown = false, anyUp = false;
            for (int k = 0; k < b.Keys.Count; k++)
            {
                int key = (int)b.Keys[k];
                now |= keyHeld[key]; anyDown |= keyDown[key]; anyUp |= keyUp[key];
            }
            for (int m = 0; m < b.MouseButtons.Count; m++)
            {
                int mb = b.MouseButtons[m];
                now |= mouseHeld[mb]; anyDown |= mouseDown[mb]; anyUp |= mouseUp[mb];
            }
            for (int p = 0; p < b.PadButtons.Count; p++)
            {
                int pb = (int)b.PadButtons[p];
                now |= pad.Buttons.Held[pb]; anyDown |= pad.Buttons.Down[pb]; anyUp |= pad.Buttons.Up[pb];
            }
            bool before = held[i];
            down[i] = !before && (now || anyDown);
            up[i] = !now && (before || anyUp);
            held[i] = now;
        }
    }

    /// <summary>Looks a button up by name; false for a name not bound.</summary>
    public bool TryGet(string name, out bool isHeld, out bool wentDown, out bool cameUp)
    {
        if (bindings.ButtonIndex.TryGetValue(name, out int i))
        {
            (isHeld, wentDown, cameUp) = (held[i], down[i], up[i]);
            return true;
        }
        isHeld = wentDown = cameUp = false;
        return false;
    }
}
