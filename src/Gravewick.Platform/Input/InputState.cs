using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Everything the player pressed, moved and touched, frame by frame. A backend (the window, or a
/// script in headless runs) calls <see cref="NewFrame"/>, then reports this frame's events; the
/// runtime then calls <see cref="Resolve"/>, which derives edges and axes. What the game reads by
/// name (its buttons and axes, and the game pad controls that stand in for keys and mouse buttons) comes from
/// <see cref="Bindings"/>. The parts live apart: <see cref="KeyboardMouse"/> for the devices,
/// <see cref="PointerAndTouches"/> for the pointer and fingers, <see cref="PadMapping"/> for the
/// pad and its stand-ins, <see cref="AxisSmoothing"/> for the named axes; this type joins them
/// into one set of edges per key and mouse button.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = KeyboardMouse.KeyCount;

    private readonly KeyboardMouse keyboard = new();
    private readonly PointerAndTouches screen = new();
    private readonly PadMapping pad = new();
    private readonly AxisSmoothing axes = new();
    private readonly NamedButtons buttons = new();
    private InputBindings bindings;

    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] prevHeld = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];

    private readonly bool[] mousePressed = new bool[3];
    private readonly bool[] mouseReleased = new bool[3];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mousePrev = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private readonly bool[] mouseBefore = new bool[3];
    private bool withheld;

    /// <summary>Starts with nothing pressed and the given bindings (none: every named axis reads 0).</summary>
    public InputState(InputBindings? bindings = null)
    {
        this.bindings = bindings ?? InputBindings.None;
        pad.Bind(this.bindings);
        axes.Bind(this.bindings);
        buttons.Bind(this.bindings);
    }

    /// <summary>The named axes and pad stand-ins read; setting new ones takes effect at once.</summary>
    public InputBindings Bindings
    {
        get => bindings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var keysBefore = new bool[KeyCount];
            for (int k = 1; k < KeyCount; k++) keysBefore[k] = KeyNow(k);
            SnapshotMouse();
            bindings = value;
            pad.Bind(value);
            axes.Bind(value);
            buttons.Bind(value);
            for (int k = 1; k < KeyCount; k++) NoteKeyChange(k, keysBefore[k]);
            NoteMouseChanges();
        }
    }

    /// <summary>
    /// The player's dead zone for the sticks (0 to 0.99), in place of the one the bindings give;
    /// null keeps the bindings' own. A value out of range is held to it, NaN counts as null.
    /// </summary>
    public float? StickDeadZone
    {
        get => pad.PlayerDeadZone;
        set => pad.PlayerDeadZone = value is { } v && !float.IsNaN(v) ? Math.Clamp(v, 0f, InputBindings.MaxStickDeadZone) : null;
    }

    /// <summary>
    /// How fast the sticks turn the motion axes (the look), as a factor on the bindings' rates: 1
    /// as bound. A negative value counts as 0, NaN as 1.
    /// </summary>
    public float StickMotionScale
    {
        get => axes.StickMotionScale;
        set => axes.StickMotionScale = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
    }

    /// <summary>
    /// Pointer position in window pixels, y down: the centre of the window while the cursor is
    /// locked, kept inside the window while it is confined. Without mouse-as-touch, the first
    /// finger on the screen moves it (and holds mouse button 0).
    /// </summary>
    public Vector2 PointerPosition => CursorLock switch
    {
        CursorLockMode.Locked => new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f),
        CursorLockMode.Confined => Vector2.Clamp(screen.Pointer, Vector2.Zero, new Vector2(MathF.Max(0, Screen.Width - 1), MathF.Max(0, Screen.Height - 1))),
        _ => screen.Pointer,
    };

    /// <summary>Mouse motion reported this frame, in pixels, y down.</summary>
    public Vector2 MouseDelta => withheld ? Vector2.Zero : keyboard.Motion;

    /// <summary>Wheel motion this frame.</summary>
    public float Scroll => withheld ? 0f : keyboard.Scroll;

    /// <summary>When on, the left mouse button acts as finger 0 (touch control in the window).</summary>
    public bool MouseActsAsTouch { get; set; }

    /// <summary>The cursor lock wanted by the game; the window applies it.</summary>
    public CursorLockMode CursorLock { get; set; }

    /// <summary>The cursor visibility wanted by the game; the window applies it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the window has the keyboard focus; the window reports it each frame (a run without one always has it).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Clears the edges of the previous frame; events of the new frame follow.</summary>
    public void NewFrame()
    {
        withheld = false;
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        keyboard.NewFrame();
        screen.NewFrame();
        pad.Buttons.NewFrame();
    }

    /// <summary>A key went down or up.</summary>
    public void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        bool before = KeyNow(k);
        keyboard.KeyHeld[k] = isDown;
        NoteKeyChange(k, before);
    }

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up.</summary>
    public void SetMouseButton(int button, bool isDown)
    {
        if (button is < 0 or > 2) return;
        bool before = MouseNow(button);
        if (!keyboard.Buttons.Set(button, isDown)) return;
        NoteMouseChange(button, before);
        if (button == 0 && MouseActsAsTouch)
        {
            if (isDown) TouchDown(0, PointerPosition);
            else TouchUp(0, PointerPosition);
        }
    }

    /// <summary>The pointer moved to a window position.</summary>
    public void SetPointer(Vector2 position)
    {
        screen.Pointer = position;
        if (MouseActsAsTouch && keyboard.Buttons.Held[0]) TouchMove(0, PointerPosition);
    }

    /// <summary>Mouse motion in pixels, y down, added to this frame's motion.</summary>
    public void AddMouseMotion(Vector2 pixels) => keyboard.Motion += pixels;

    /// <summary>Wheel motion added to this frame's scroll.</summary>
    public void AddScroll(float amount) => keyboard.Scroll += amount;

    /// <summary>A stick or trigger moved (-1..1; triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= PadMapping.AxisCount) return;
        SnapshotMouse();
        pad.Axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        NoteMouseChanges();
    }

    /// <summary>A game pad button went down or up.</summary>
    public void SetGamepadButton(GamepadButton button, bool isDown)
    {
        int b = (int)button;
        if ((uint)b >= PadMapping.ButtonCount) return;
        var keys = pad.KeysOf(button);
        Span<bool> keysBefore = stackalloc bool[keys.Length];
        for (int i = 0; i < keys.Length; i++) keysBefore[i] = KeyNow((int)keys[i]);
        SnapshotMouse();
        pad.Buttons.Set(b, isDown);
        for (int i = 0; i < keys.Length; i++) NoteKeyChange((int)keys[i], keysBefore[i]);
        NoteMouseChanges();
    }

    /// <summary>A finger touched the screen.</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        screen.Down(fingerId, position);
        if (!MouseActsAsTouch && screen.MouseFinger < 0)
        {
            bool before = MouseNow(0);
            screen.MouseFinger = fingerId;
            screen.Pointer = position;
            NoteMouseChange(0, before);
        }
    }

    /// <summary>A finger moved.</summary>
    public void TouchMove(int fingerId, Vector2 position)
    {
        if (!screen.Move(fingerId, position)) return;
        if (fingerId == screen.MouseFinger) screen.Pointer = position;
    }

    /// <summary>A finger left the screen.</summary>
    public void TouchUp(int fingerId, Vector2 position)
    {
        if (!screen.Up(fingerId, position)) return;
        if (fingerId == screen.MouseFinger)
        {
            bool before = MouseNow(0);
            screen.Pointer = position;
            screen.MouseFinger = -1;
            NoteMouseChange(0, before);
        }
    }

    /// <summary>Every finger and button lets go (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++) SetKey((Key)k, false);
        for (int b = 0; b < 3; b++) SetMouseButton(b, false);
        for (int b = 0; b < PadMapping.ButtonCount; b++) SetGamepadButton((GamepadButton)b, false);
        for (int i = 0; i < screen.SlotCount; i++)
        {
            var (finger, position, ended) = screen.Slot(i);
            if (!ended) TouchUp(finger, position);
        }
    }

    /// <summary>
    /// Hides the rest of this frame's input from everything that reads it: no key, button, axis,
    /// motion or touch until the next frame (the pointer's position stays). Something covering the
    /// whole window, which read what it needed first, takes the frame's input this way. Edges are
    /// still worked out from what the devices really did, so a key held on through it comes back as
    /// held, without a second press.
    /// </summary>
    public void Withhold() => withheld = true;

    /// <summary>Whether this frame's input is hidden (see <see cref="Withhold"/>).</summary>
    public bool Withheld => withheld;

    /// <summary>Derives this frame's edges, touches and named axes.</summary>
    public void Resolve(float unscaledDeltaTime)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            bool now = KeyNow(k);
            down[k] = (now && !prevHeld[k]) || pressed[k];
            up[k] = (!now && prevHeld[k]) || released[k];
            held[k] = now;
            prevHeld[k] = now;
        }
        for (int m = 0; m < 3; m++)
        {
            bool now = MouseNow(m);
            mouseDown[m] = (now && !mousePrev[m]) || mousePressed[m];
            mouseUp[m] = (!now && mousePrev[m]) || mouseReleased[m];
            mouseHeld[m] = now;
            mousePrev[m] = now;
        }
        keyboard.Buttons.Resolve();
        screen.Resolve();
        pad.Buttons.Resolve();
        axes.Resolve(keyboard, pad, unscaledDeltaTime);
        buttons.Resolve(held, down, up, mouseHeld, mouseDown, mouseUp, pad);
    }

    /// <summary>Whether the key (or a pad button standing in for it) is held this frame.</summary>
    public bool GetKey(Key key) => !withheld && held[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => !withheld && down[(int)key];

    /// <summary>Whether the key came up this frame.</summary>
    public bool GetKeyUp(Key key) => !withheld && up[(int)key];

    /// <summary>Whether a mouse button (or a finger or pad control standing in for it) is held this frame.</summary>
    public bool GetMouseButton(int button) => !withheld && button is >= 0 and < 3 && mouseHeld[button];

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => !withheld && button is >= 0 and < 3 && mouseDown[button];

    /// <summary>Whether a mouse button came up this frame.</summary>
    public bool GetMouseButtonUp(int button) => !withheld && button is >= 0 and < 3 && mouseUp[button];

    /// <summary>The mouse device's own button, without fingers or the game pad standing in (widgets use it).</summary>
    internal bool RawMouseHeld(int button) => !withheld && keyboard.Buttons.Held[button];
    internal bool RawMouseDown(int button) => !withheld && keyboard.Buttons.Down[button];
    internal bool RawMouseUp(int button) => !withheld && keyboard.Buttons.Up[button];

    /// <summary>A stick's or trigger's value as last reported.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => withheld ? 0f : pad.Axes[(int)axis];

    /// <summary>Whether a game pad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => !withheld && pad.Buttons.Held[(int)button];

    /// <summary>Fingers on the screen this frame (including those that lifted this frame).</summary>
    public int TouchCount => withheld ? 0 : screen.ResolvedCount;

    /// <summary>The touch at an index of this frame's list.</summary>
    public Touch GetTouch(int index) => screen.Get(index);

    /// <summary>A named button of the bindings this frame: held, went down, came up; false for a name not bound.</summary>
    public bool TryGetButton(string name, out bool held, out bool wentDown, out bool cameUp)
    {
        bool bound = buttons.TryGet(name, out held, out wentDown, out cameUp);
        if (withheld) held = wentDown = cameUp = false;
        return bound;
    }

    /// <summary>A named axis of the bindings this frame, eased where its binding eases; false for a name not bound.</summary>
    public bool TryGetAxis(string name, out float value)
    {
        bool bound = axes.TryGet(name, eased: true, out value);
        if (withheld) value = 0f;
        return bound;
    }

    /// <summary>A named axis of the bindings this frame without easing; false for a name not bound.</summary>
    public bool TryGetAxisRaw(string name, out float value)
    {
        bool bound = axes.TryGet(name, eased: false, out value);
        if (withheld) value = 0f;
        return bound;
    }

    private bool KeyNow(int k) => keyboard.KeyHeld[k] || pad.KeyHeld(k);

    private bool MouseNow(int m) => keyboard.Buttons.Held[m] || (m == 0 && screen.MouseFinger >= 0) || pad.MouseHeld(m);

    private void NoteKeyChange(int k, bool before)
    {
        bool after = KeyNow(k);
        if (!before && after) pressed[k] = true;
        if (before && !after) released[k] = true;
    }

    private void NoteMouseChange(int m, bool before)
    {
        bool after = MouseNow(m);
        if (!before && after) mousePressed[m] = true;
        if (before && !after) mouseReleased[m] = true;
    }

    private void SnapshotMouse()
    {
        for (int m = 0; m < 3; m++) mouseBefore[m] = MouseNow(m);
    }

    private void NoteMouseChanges()
    {
        for (int m = 0; m < 3; m++) NoteMouseChange(m, mouseBefore[m]);
    }
}
