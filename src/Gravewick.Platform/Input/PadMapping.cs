namespace Gravewick.Platform;

/// <summary>
/// The game pad's sticks, triggers and buttons, and which of them stand in for keys and mouse
/// buttons under the current bindings. Lookups are built once per set of bindings, so asking
/// whether a key is held through the pad costs a short walk and allocates nothing.
/// </summary>
internal sealed class PadMapping
{
    public const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    public const int ButtonCount = (int)GamepadButton.DPadRight + 1;

    public readonly float[] Axes = new float[AxisCount];

    /// <summary>The pad's buttons: held, and this frame's edges.</summary>
    public readonly PressEdges Buttons = new(ButtonCount);

    // Made by Bind, which the input state calls before anything else.
    private PadBinding[][] byKey = null!;
    private PadBinding[][] byMouse = null!;
    private Key[][] keysOfButton = null!;
    private float deadZone;
    private float boundDeadZone;
    private float? playerDeadZone;

    public void Bind(InputBindings bindings)
    {
        boundDeadZone = bindings.StickDeadZone;
        deadZone = playerDeadZone ?? boundDeadZone;
        byKey = new PadBinding[KeyboardMouse.KeyCount][];
        for (int k = 0; k < byKey.Length; k++) byKey[k] = bindings.Pad.Where(p => (int)p.Key == k && p.Key != Key.None).ToArray();
        byMouse = new PadBinding[KeyboardMouse.ButtonCount][];
        for (int m = 0; m < byMouse.Length; m++) byMouse[m] = bindings.Pad.Where(p => p.MouseButton == m).ToArray();
        keysOfButton = new Key[ButtonCount][];
        for (int b = 0; b < ButtonCount; b++)
            keysOfButton[b] = bindings.Pad.Where(p => p.Button == (GamepadButton)b && p.Key != Key.None).Select(static p => p.Key).Distinct().ToArray();
    }

    /// <summary>The sticks' dead zone in place of the bindings' own; null keeps theirs.</summary>
    public float? PlayerDeadZone
    {
        get => playerDeadZone;
        set
        {
            playerDeadZone = value;
            deadZone = value ?? boundDeadZone;
        }
    }

    /// <summary>Keys the button stands in for.</summary>
    public Key[] KeysOf(GamepadButton button) => keysOfButton[(int)button];

    /// <summary>Whether a pad control standing in for the key is pressed.</summary>
    public bool KeyHeld(int key) => AnyPressed(byKey[key]);

    /// <summary>Whether a pad control standing in for the mouse button is pressed.</summary>
    public bool MouseHeld(int button) => AnyPressed(byMouse[button]);

    /// <summary>A stick's value with its dead zone cut out.</summary>
    public float DeadZoned(GamepadAxis axis)
    {
        float v = Axes[(int)axis];
        return MathF.Abs(v) < deadZone ? 0f : v;
    }

    private bool AnyPressed(PadBinding[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var p = list[i];
            if (p.Button is { } b ? Buttons.Held[(int)b] : Axes[(int)p.Trigger!.Value] > p.Threshold) return true;
        }
        return false;
    }
}
