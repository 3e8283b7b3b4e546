namespace Gravewick.Platform;

/// <summary>
/// What the game reads of the player's input this frame: keys, mouse buttons, the pointer, touches
/// and the named buttons and axes of the bindings the executable loaded (see <see cref="InputBindings"/>). The
/// input belongs to the current runtime; this only forwards to it.
/// </summary>
public static class Input
{
    private static readonly HashSet<string> ReportedAxes = new();
    private static readonly HashSet<string> ReportedButtons = new();

    /// <summary>The current runtime's input (<see cref="Runtime.InputState"/>); backends write to it.</summary>
    public static InputState State => RuntimeState.Shared.Input;

    /// <summary>Starts afresh with nothing pressed (a new run or a test), keeping the bindings and the player's stick tuning.</summary>
    public static void Reset()
    {
        var shared = RuntimeState.Shared;
        var before = shared.Input;
        shared.Input = new InputState(before.Bindings) { StickDeadZone = before.StickDeadZone, StickMotionScale = before.StickMotionScale };
    }

    /// <summary>Whether the key (or a pad control standing in for it) is held this frame.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);
    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    /// <summary>Whether the key came up this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    /// <summary>Whether a mouse button (0 left, 1 right, 2 middle), or a finger or pad control standing in for it, is held.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    /// <summary>Whether a mouse button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Pointer position in window pixels, y down.</summary>
    public static System.Numerics.Vector2 PointerPosition => State.PointerPosition;

    /// <summary>Fingers on the screen this frame, including those that lifted this frame.</summary>
    public static int TouchCount => State.TouchCount;
    /// <summary>The touch at an index of this frame's list.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Whether a named button of the bindings is held; an unknown name logs an error once and reads as up.</summary>
    public static bool GetButton(string name) => State.TryGetButton(name, out bool held, out _, out _) ? held : UnknownButton(name);

    /// <summary>Whether a named button went down this frame.</summary>
    public static bool GetButtonDown(string name) => State.TryGetButton(name, out _, out bool down, out _) ? down : UnknownButton(name);

    /// <summary>Whether a named button came up this frame.</summary>
    public static bool GetButtonUp(string name) => State.TryGetButton(name, out _, out _, out bool up) ? up : UnknownButton(name);

    /// <summary>The value of a named axis of the bindings; an unknown name logs an error once and reads 0.</summary>
    public static float GetAxis(string name) => State.TryGetAxis(name, out float v) ? v : Unknown(name);

    /// <summary>The value of a named axis without easing.</summary>
    public static float GetAxisRaw(string name) => State.TryGetAxisRaw(name, out float v) ? v : Unknown(name);

    /// <summary>How the game wants the mouse cursor held; the window applies it.</summary>
    public static CursorLockMode CursorLock
    {
        get => State.CursorLock;
        set => State.CursorLock = value;
    }

    /// <summary>Whether the game wants the mouse cursor shown.</summary>
    public static bool CursorVisible
    {
        get => State.CursorVisible;
        set => State.CursorVisible = value;
    }

    private static bool UnknownButton(string name)
    {
        lock (ReportedButtons)
            if (ReportedButtons.Add(name)) Log.Error($"no input button named \"{name}\"");
        return false;
    }

    private static float Unknown(string name)
    {
        lock (ReportedAxes)
            if (ReportedAxes.Add(name)) Log.Error($"no input axis named \"{name}\"");
        return 0f;
    }
}
