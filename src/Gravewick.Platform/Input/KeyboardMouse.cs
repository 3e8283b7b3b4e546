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

    /// <summary>The mouse's own buttons: held, and this frame's edges.</summary>
    public readonly PressEdges Buttons = new(ButtonCount);

    /// <summary>Mouse motion reported this frame, in pixels, y down.</summary>
    public Vector2 Motion;

    /// <summary>Wheel motion this frame.</summary>
    public float Scroll;

    public void NewFrame()
    {
        Buttons.NewFrame();
        Motion = Vector2.Zero;
        Scroll = 0f;
    }
}
