using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// The keyboard and the mouse as devices report them: keys and buttons held, and the mouse
/// buttons' own edges (a press and a release inside one frame count as both), motion and wheel.
/// </summary>
internal sealed class KeyboardMouse
{
    public const int KeyCount = (int)Key.F12 + 1;
    public const int ButtonCount = 3;

    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] ButtonHeld = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly bool[] previous = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];

    /// <summary>Mouse motion reported this frame, in pixels, y down.</summary>
    public Vector2 Motion;

    /// <summary>Wheel motion this frame.</summary>
    public float Scroll;

    public void NewFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Motion = Vector2.Zero;
        Scroll = 0f;
    }

    /// <summary>Records a button's change; false when it was already in that state.</summary>
    public bool SetButton(int button, bool isDown)
    {
        if (ButtonHeld[button] == isDown) return false;
        ButtonHeld[button] = isDown;
        if (isDown) pressed[button] = true;
        else released[button] = true;
        return true;
    }

    public void Resolve()
    {
        for (int m = 0; m < ButtonCount; m++)
        {
            down[m] = (ButtonHeld[m] && !previous[m]) || pressed[m];
            up[m] = (!ButtonHeld[m] && previous[m]) || released[m];
            previous[m] = ButtonHeld[m];
        }
    }

    public bool ButtonDown(int button) => down[button];

    public bool ButtonUp(int button) => up[button];
}
