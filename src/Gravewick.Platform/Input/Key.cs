namespace Gravewick.Platform;

/// <summary>Keyboard keys the game can read.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The A key.</summary>
    A,

    /// <summary>The B key.</summary>
    B,

    /// <summary>The C key.</summary>
    C,

    /// <summary>The D key.</summary>
    D,

    /// <summary>The E key.</summary>
    E,

    /// <summary>The F key.</summary>
    F,

    /// <summary>The G key.</summary>
    G,

    /// <summary>The H key.</summary>
    H,

    /// <summary>The I key.</summary>
    I,

    /// <summary>The J key.</summary>
    J,

    /// <summary>The K key.</summary>
    K,

    /// <summary>The L key.</summary>
    L,

    /// <summary>The M key.</summary>
    M,

    /// <summary>The N key.</summary>
    N,

    /// <summary>The O key.</summary>
    O,

    /// <summary>The P key.</summary>
    P,

    /// <summary>The Q key.</summary>
    Q,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The S key.</summary>
    S,

    /// <summary>The T key.</summary>
    T,

    /// <summary>The U key.</summary>
    U,

    /// <summary>The V key.</summary>
    V,

    /// <summary>The W key.</summary>
    W,

    /// <summary>The X key.</summary>
    X,

    /// <summary>The Y key.</summary>
    Y,

    /// <summary>The Z key.</summary>
    Z,

    /// <summary>The 0 key of the top row.</summary>
    Alpha0,

    /// <summary>The 1 key of the top row.</summary>
    Alpha1,

    /// <summary>The 2 key of the top row.</summary>
    Alpha2,

    /// <summary>The 3 key of the top row.</summary>
    Alpha3,

    /// <summary>The 4 key of the top row.</summary>
    Alpha4,

    /// <summary>The 5 key of the top row.</summary>
    Alpha5,

    /// <summary>The 6 key of the top row.</summary>
    Alpha6,

    /// <summary>The 7 key of the top row.</summary>
    Alpha7,

    /// <summary>The 8 key of the top row.</summary>
    Alpha8,

    /// <summary>The 9 key of the top row.</summary>
    Alpha9,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The Escape key.</summary>
    Escape,

    /// <summary>The Enter (Return) key.</summary>
    Enter,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Delete key.</summary>
    Delete,

    /// <summary>The up arrow.</summary>
    Up,

    /// <summary>The down arrow.</summary>
    Down,

    /// <summary>The left arrow.</summary>
    Left,

    /// <summary>The right arrow.</summary>
    Right,

    /// <summary>The left Shift key.</summary>
    LeftShift,

    /// <summary>The right Shift key.</summary>
    RightShift,

    /// <summary>The left Control key.</summary>
    LeftControl,

    /// <summary>The right Control key.</summary>
    RightControl,

    /// <summary>The left Alt key.</summary>
    LeftAlt,

    /// <summary>The right Alt key (AltGr).</summary>
    RightAlt,

    /// <summary>The F1 function key.</summary>
    F1,

    /// <summary>The F2 function key.</summary>
    F2,

    /// <summary>The F3 function key.</summary>
    F3,

    /// <summary>The F4 function key.</summary>
    F4,

    /// <summary>The F5 function key.</summary>
    F5,

    /// <summary>The F6 function key.</summary>
    F6,

    /// <summary>The F7 function key.</summary>
    F7,

    /// <summary>The F8 function key.</summary>
    F8,

    /// <summary>The F9 function key.</summary>
    F9,

    /// <summary>The F10 function key.</summary>
    F10,

    /// <summary>The F11 function key.</summary>
    F11,

    /// <summary>The F12 function key.</summary>
    F12,
}

/// <summary>Game pad sticks and triggers.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, right positive.</summary>
    LeftX,

    /// <summary>Left stick, down positive.</summary>
    LeftY,

    /// <summary>Right stick, right positive.</summary>
    RightX,

    /// <summary>Right stick, down positive.</summary>
    RightY,

    /// <summary>Left trigger, 0 released to 1 pulled.</summary>
    LeftTrigger,

    /// <summary>Right trigger, 0 released to 1 pulled.</summary>
    RightTrigger,
}

/// <summary>Game pad buttons (in the layout of the common console pad: A bottom, Y top).</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,

    /// <summary>The right face button.</summary>
    B,

    /// <summary>The left face button.</summary>
    X,

    /// <summary>The top face button.</summary>
    Y,

    /// <summary>The left shoulder button.</summary>
    LeftBumper,

    /// <summary>The right shoulder button.</summary>
    RightBumper,

    /// <summary>The left middle button.</summary>
    Back,

    /// <summary>The right middle button.</summary>
    Start,

    /// <summary>Pressing the left stick in.</summary>
    LeftStick,

    /// <summary>Pressing the right stick in.</summary>
    RightStick,

    /// <summary>The pad's cross, up.</summary>
    DPadUp,

    /// <summary>The pad's cross, down.</summary>
    DPadDown,

    /// <summary>The pad's cross, left.</summary>
    DPadLeft,

    /// <summary>The pad's cross, right.</summary>
    DPadRight,
}

/// <summary>How the mouse cursor is held.</summary>
public enum CursorLockMode
{
    /// <summary>Free to move and leave the window.</summary>
    None,
    /// <summary>Held at the centre of the window; only its motion is read.</summary>
    Locked,
    /// <summary>Free inside the window, unable to leave it.</summary>
    Confined,
}

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame.</summary>
    Ended,

    /// <summary>The system took the touch away.</summary>
    Canceled,
}

/// <summary>One finger on the screen, in window pixels with y growing downward.</summary>
/// <param name="FingerId">Which finger: the same number from touch to lift.</param>
/// <param name="Position">Where it is, in window pixels, y down.</param>
/// <param name="DeltaPosition">How far it moved since the frame before.</param>
/// <param name="Phase">What it did this frame.</param>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
