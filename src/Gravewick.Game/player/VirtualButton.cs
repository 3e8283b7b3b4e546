using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A button an on-screen control presses and releases so that readers find it by name through
/// <see cref="GravewickInputManager"/>. Its edges are reported during the one frame after the
/// frame in which it was pressed or released, so every reader sees them for a whole frame,
/// whatever order the pointer events and the readers run in.
/// </summary>
public sealed class VirtualButton
{
    /// <summary>Makes a button, not pressed and never pressed, under <paramref name="name"/>.</summary>
    public VirtualButton(string name) => Name = name;

    /// <summary>The name it is registered and looked up under at the time of the call.</summary>
    public string Name;

    /// <summary>Held now; also writable directly, which moves no edge.</summary>
    public bool IsPressed;

    private int _lastPressedFrame = -1;
    private int _lastReleasedFrame = -1;

    /// <summary>Presses the button; pressing it while held keeps the frame of the first press.</summary>
    public void Press()
    {
        if (IsPressed) return;
        IsPressed = true;
        _lastPressedFrame = Time.FrameCount;
    }

    /// <summary>Releases the button, also when it was not pressed (an up edge follows either way).</summary>
    public void Release()
    {
        IsPressed = false;
        _lastReleasedFrame = Time.FrameCount;
    }

    /// <summary>Held now.</summary>
    public bool GetButton => IsPressed;

    /// <summary>True during the frame after the one in which a press took effect.</summary>
    public bool GetButtonDown => _lastPressedFrame != -1 && Time.FrameCount == _lastPressedFrame + 1;

    /// <summary>True during the frame after the one in which the button was released.</summary>
    public bool GetButtonUp => _lastReleasedFrame != -1 && Time.FrameCount == _lastReleasedFrame + 1;
}
