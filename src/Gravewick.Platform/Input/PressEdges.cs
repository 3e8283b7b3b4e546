namespace Gravewick.Platform;

/// <summary>
/// Held flags of a set of buttons and the edges each frame derives from them: a button went down
/// or came up since the last frame, and a press and release inside one frame count as both.
/// </summary>
internal sealed class PressEdges(int count)
{
    public readonly bool[] Held = new bool[count];
    public readonly bool[] Down = new bool[count];
    public readonly bool[] Up = new bool[count];
    private readonly bool[] pressed = new bool[count];
    private readonly bool[] released = new bool[count];
    private readonly bool[] previous = new bool[count];

    public void NewFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
    }

    /// <summary>Records a button's change; false when it was already in that state.</summary>
    public bool Set(int button, bool isDown)
    {
        if (Held[button] == isDown) return false;
        Held[button] = isDown;
        if (isDown) pressed[button] = true;
        else released[button] = true;
        return true;
    }

    public void Resolve()
    {
        for (int b = 0; b < Held.Length; b++)
        {
            Down[b] = (Held[b] && !previous[b]) || pressed[b];
            Up[b] = (!Held[b] && previous[b]) || released[b];
            previous[b] = Held[b];
        }
    }
}
