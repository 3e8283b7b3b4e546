using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Everything the player pressed, moved and touched, frame by frame. A backend (the window, or a
/// script in headless runs) calls <see cref="NewFrame"/>, then reports this frame's events; the
/// runtime then calls <see cref="Resolve"/>, which derives edges and axes. Game pad buttons stand in
/// for keys: A jumps (Space), X interacts (E), Y is the flashlight (F), the right bumper
/// is the blue light (right mouse button) and Start pauses (Escape). The right trigger stands in for
/// nothing: the game reads it as an axis.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    private const float StickDeadZone = 0.19f;

    /// <summary>
    /// Axis units per pixel of mouse motion. The look camera multiplies the axis by a gain of a
    /// few hundred that also serves the touch-pad, so one pixel must be a small fraction of a unit:
    /// at the default gain of 250 a pixel turns the view a quarter of a degree.
    /// </summary>
    public const float MouseAxisPerPixel = 0.001f;

    /// <summary>Look axis units per second at full deflection of the right stick (about 180 degrees a second at the look's default gain).</summary>
    public const float StickLookRate = 0.72f;

    /// <summary>How fast the smoothed movement axes follow keys (units per second).</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>How fast the smoothed movement axes fall back to zero (units per second).</summary>
    public const float AxisGravity = 3f;

    private readonly bool[] kbHeld = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] prevHeld = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];

    private readonly bool[] mouseRaw = new bool[3];
    private readonly bool[] mousePressed = new bool[3];
    private readonly bool[] mouseReleased = new bool[3];
    private readonly bool[] rawPressed = new bool[3];
    private readonly bool[] rawReleased = new bool[3];
    private readonly bool[] rawPrev = new bool[3];
    private readonly bool[] rawDown = new bool[3];
    private readonly bool[] rawUp = new bool[3];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mousePrev = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];

    private readonly float[] padAxes = new float[6];
    private readonly bool[] padHeld = new bool[ButtonCount];

    private readonly List<TouchSlot> touches = new(10);
    private readonly Touch[] resolvedTouches = new Touch[10];
    private int resolvedTouchCount;

    private Vector2 mouseDelta;
    private Vector2 pointer;
    private int mouseFinger = -1;
    private float horizontal, vertical;
    private bool movementFromStick;

    private struct TouchSlot
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 FramePrevious;
        public bool BeganThisFrame;
        public bool Ended;
    }

    /// <summary>
    /// Pointer position in window pixels, y down: the centre of the window while the cursor is
    /// locked, kept inside the window while it is confined. Without mouse-as-touch, the first
    /// finger on the screen moves it (and holds mouse button 0).
    /// </summary>
    public Vector2 PointerPosition => CursorLock switch
    {
        CursorLockMode.Locked => new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f),
        CursorLockMode.Confined => Vector2.Clamp(pointer, Vector2.Zero, new Vector2(MathF.Max(0, Screen.Width - 1), MathF.Max(0, Screen.Height - 1))),
        _ => pointer,
    };

    /// <summary>Mouse motion reported this frame, in pixels, y down.</summary>
    public Vector2 MouseDelta => mouseDelta;

    /// <summary>Wheel motion this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>When on, the left mouse button acts as finger 0 (touch control in the window).</summary>
    public bool MouseActsAsTouch { get; set; }

    /// <summary>The cursor lock wanted by the game; the window applies it.</summary>
    public CursorLockMode CursorLock { get; set; }

    /// <summary>The cursor visibility wanted by the game; the window applies it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Clears the edges of the previous frame; events of the new frame follow.</summary>
    public void NewFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(rawPressed);
        Array.Clear(rawReleased);
        mouseDelta = Vector2.Zero;
        Scroll = 0f;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Ended && !t.BeganThisFrame) { touches.RemoveAt(i); continue; }
            t.BeganThisFrame = false;
            t.FramePrevious = t.Position;
            touches[i] = t;
        }
    }

    /// <summary>A key went down or up.</summary>
    public void SetKey(Key key, bool isDown)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        bool before = KeyNow(k);
        kbHeld[k] = isDown;
        NoteKeyChange(k, before);
    }

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up.</summary>
    public void SetMouseButton(int button, bool isDown)
    {
        if (button is < 0 or > 2) return;
        if (mouseRaw[button] == isDown) return;
        bool before = MouseNow(button);
        mouseRaw[button] = isDown;
        if (isDown) rawPressed[button] = true;
        else rawReleased[button] = true;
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
        pointer = position;
        if (MouseActsAsTouch && mouseRaw[0]) TouchMove(0, PointerPosition);
    }

    /// <summary>Mouse motion in pixels, y down, added to this frame's motion.</summary>
    public void AddMouseMotion(Vector2 pixels) => mouseDelta += pixels;

    /// <summary>Wheel motion added to this frame's scroll.</summary>
    public void AddScroll(float amount) => Scroll += amount;

    /// <summary>A stick or trigger moved (-1..1; triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        bool before = MouseNow(1);
        padAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        NoteMouseChange(1, before);
    }

    /// <summary>A game pad button went down or up.</summary>
    public void SetGamepadButton(GamepadButton button, bool isDown)
    {
        int b = (int)button;
        if ((uint)b >= ButtonCount) return;
        var key = KeyFor(button);
        bool keyBefore = key != Key.None && KeyNow((int)key);
        bool mouseBefore = MouseNow(1);
        padHeld[b] = isDown;
        if (key != Key.None) NoteKeyChange((int)key, keyBefore);
        NoteMouseChange(1, mouseBefore);
    }

    /// <summary>A finger touched the screen.</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        int i = FindTouch(fingerId);
        var slot = new TouchSlot { FingerId = fingerId, Position = position, FramePrevious = position, BeganThisFrame = true };
        if (i >= 0) touches[i] = slot;
        else touches.Add(slot);
        if (!MouseActsAsTouch && mouseFinger < 0)
        {
            bool before = MouseNow(0);
            mouseFinger = fingerId;
            pointer = position;
            NoteMouseChange(0, before);
        }
    }

    /// <summary>A finger moved.</summary>
    public void TouchMove(int fingerId, Vector2 position)
    {
        int i = FindTouch(fingerId);
        if (i < 0 || touches[i].Ended) return;
        var t = touches[i];
        t.Position = position;
        touches[i] = t;
        if (fingerId == mouseFinger) pointer = position;
    }

    /// <summary>A finger left the screen.</summary>
    public void TouchUp(int fingerId, Vector2 position)
    {
        int i = FindTouch(fingerId);
        if (i < 0) return;
        var t = touches[i];
        t.Position = position;
        t.Ended = true;
        touches[i] = t;
        if (fingerId == mouseFinger)
        {
            bool before = MouseNow(0);
            pointer = position;
            mouseFinger = -1;
            NoteMouseChange(0, before);
        }
    }

    /// <summary>Every finger and button lets go (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++) SetKey((Key)k, false);
        for (int b = 0; b < 3; b++) SetMouseButton(b, false);
        for (int b = 0; b < ButtonCount; b++) SetGamepadButton((GamepadButton)b, false);
        for (int i = 0; i < touches.Count; i++)
            if (!touches[i].Ended) TouchUp(touches[i].FingerId, touches[i].Position);
    }

    /// <summary>Derives this frame's edges, touches and smoothed axes.</summary>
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
            rawDown[m] = (mouseRaw[m] && !rawPrev[m]) || rawPressed[m];
            rawUp[m] = (!mouseRaw[m] && rawPrev[m]) || rawReleased[m];
            rawPrev[m] = mouseRaw[m];
        }

        resolvedTouchCount = 0;
        for (int i = 0; i < touches.Count && resolvedTouchCount < resolvedTouches.Length; i++)
        {
            var t = touches[i];
            var phase = t.BeganThisFrame ? TouchPhase.Began
                : t.Ended ? TouchPhase.Ended
                : t.Position != t.FramePrevious ? TouchPhase.Moved : TouchPhase.Stationary;
            resolvedTouches[resolvedTouchCount++] = new Touch(t.FingerId, t.Position, t.BeganThisFrame ? Vector2.Zero : t.Position - t.FramePrevious, phase);
        }

        bool stick = DeadZone(padAxes[(int)GamepadAxis.LeftX]) != 0f || DeadZone(padAxes[(int)GamepadAxis.LeftY]) != 0f;
        horizontal = Smooth(horizontal, RawHorizontal, stick, unscaledDeltaTime);
        vertical = Smooth(vertical, RawVertical, stick, unscaledDeltaTime);
        movementFromStick = stick;
        LookX = mouseDelta.X * MouseAxisPerPixel + DeadZone(padAxes[(int)GamepadAxis.RightX]) * StickLookRate * unscaledDeltaTime;
        LookY = -mouseDelta.Y * MouseAxisPerPixel + DeadZone(padAxes[(int)GamepadAxis.RightY]) * StickLookRate * unscaledDeltaTime;
    }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => down[(int)key];
    public bool GetKeyUp(Key key) => up[(int)key];
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && mouseHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mouseDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && mouseUp[button];
    /// <summary>The mouse device's own button, without fingers or the game pad standing in (widgets use it).</summary>
    internal bool RawMouseHeld(int button) => mouseRaw[button];
    internal bool RawMouseDown(int button) => rawDown[button];
    internal bool RawMouseUp(int button) => rawUp[button];

    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];
    public bool GetGamepadButton(GamepadButton button) => padHeld[(int)button];

    /// <summary>Fingers on the screen this frame (including those that lifted this frame).</summary>
    public int TouchCount => resolvedTouchCount;

    /// <summary>The touch at an index of this frame's list.</summary>
    public Touch GetTouch(int index) => (uint)index < (uint)resolvedTouchCount ? resolvedTouches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Left-right movement, -1..1, eased toward the keys.</summary>
    public float Horizontal => horizontal;

    /// <summary>Back-forward movement, -1..1, eased toward the keys.</summary>
    public float Vertical => vertical;

    /// <summary>Left-right movement without easing: -1, 0 or 1 from keys, or the stick's value.</summary>
    public float RawHorizontal
    {
        get
        {
            float stick = DeadZone(padAxes[(int)GamepadAxis.LeftX]);
            if (stick != 0f) return stick;
            return (kbHeld[(int)Key.D] || kbHeld[(int)Key.Right] ? 1f : 0f) - (kbHeld[(int)Key.A] || kbHeld[(int)Key.Left] ? 1f : 0f);
        }
    }

    /// <summary>Back-forward movement without easing.</summary>
    public float RawVertical
    {
        get
        {
            float stick = -DeadZone(padAxes[(int)GamepadAxis.LeftY]);
            if (stick != 0f) return stick;
            return (kbHeld[(int)Key.W] || kbHeld[(int)Key.Up] ? 1f : 0f) - (kbHeld[(int)Key.S] || kbHeld[(int)Key.Down] ? 1f : 0f);
        }
    }

    /// <summary>Horizontal look motion this frame (mouse pixels scaled, plus the right stick).</summary>
    public float LookX { get; private set; }

    /// <summary>Vertical look motion this frame, positive upward.</summary>
    public float LookY { get; private set; }

    private float Smooth(float current, float target, bool stick, float dt)
    {
        if (stick) return target;
        // A stick let go springs back at once; only keys ease back to rest.
        if (target == 0f) return movementFromStick ? 0f : MathUtil.MoveTowards(current, 0f, AxisGravity * dt);
        if (MathF.Sign(current) != 0 && MathF.Sign(current) != MathF.Sign(target)) current = 0f;
        return MathUtil.MoveTowards(current, target, AxisSensitivity * dt);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static GamepadButton? PadButtonFor(Key key) => key switch
    {
        Key.Space => GamepadButton.A,
        Key.E => GamepadButton.X,
        Key.F => GamepadButton.Y,
        Key.Escape => GamepadButton.Start,
        _ => null,
    };

    private static Key KeyFor(GamepadButton button) => button switch
    {
        GamepadButton.A => Key.Space,
        GamepadButton.X => Key.E,
        GamepadButton.Y => Key.F,
        GamepadButton.Start => Key.Escape,
        _ => Key.None,
    };

    private bool KeyNow(int k) => kbHeld[k] || (PadButtonFor((Key)k) is { } b && padHeld[(int)b]);

    private bool MouseNow(int m) => mouseRaw[m]
        || (m == 0 && mouseFinger >= 0)
        || (m == 1 && padHeld[(int)GamepadButton.RightBumper]);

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

    private int FindTouch(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId) return i;
        return -1;
    }
}
