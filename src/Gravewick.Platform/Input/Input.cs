namespace Gravewick.Platform;

/// <summary>
/// What the game reads of the player's input this frame. Named axes: "Horizontal" and "Vertical"
/// (eased; the Raw forms are not), "Mouse X" and "Mouse Y" (mouse motion of this frame).
/// </summary>
public static class Input
{
    private static readonly HashSet<string> ReportedAxes = new();

    /// <summary>The state behind the facade; backends write to it.</summary>
    public static InputState State { get; private set; } = new();

    /// <summary>Starts afresh with nothing pressed (a new run or a test).</summary>
    public static void Reset() => State = new InputState();

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Pointer position in window pixels, y down.</summary>
    public static System.Numerics.Vector2 PointerPosition => State.PointerPosition;

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>The value of a named axis; an unknown name logs an error once and reads 0.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => State.Horizontal,
        "Vertical" => State.Vertical,
        "Mouse X" => State.LookX,
        "Mouse Y" => State.LookY,
        _ => Unknown(name),
    };

    /// <summary>The value of a named axis without easing.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => State.RawHorizontal,
        "Vertical" => State.RawVertical,
        "Mouse X" => State.LookX,
        "Mouse Y" => State.LookY,
        _ => Unknown(name),
    };

    public static CursorLockMode CursorLock
    {
        get => State.CursorLock;
        set => State.CursorLock = value;
    }

    public static bool CursorVisible
    {
        get => State.CursorVisible;
        set => State.CursorVisible = value;
    }

    private static float Unknown(string name)
    {
        lock (ReportedAxes)
            if (ReportedAxes.Add(name)) Log.Error($"no input axis named \"{name}\"");
        return 0f;
    }
}
