using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Reads the keyboard, mouse and the first game pad from the window into <see cref="Input.State"/>,
/// and applies the cursor lock and visibility the game asked for. Keys, buttons and the pointer
/// are reported only when the real device changed, so scripted input played into the same state
/// (a click at a given spot, a held key) is not undone by an idle mouse the next frame.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly (GamepadButton ours, Raylib_cs.GamepadButton theirs)[] PadButtons =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    private readonly bool[] keyWasDown = new bool[KeyMap.Length];
    private readonly bool[] buttonWasDown = new bool[3];
    private Vector2 lastPointer = new(float.NaN);
    private bool hadFocus = true;
    private bool padWasConnected;
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;

    /// <summary>Lets go of everything held and forgets it, so a key still down is reported afresh once polling resumes.</summary>
    public void Forget(InputState state)
    {
        state.ReleaseAll();
        Array.Clear(keyWasDown);
        Array.Clear(buttonWasDown);
    }

    /// <summary>Reports this frame's input; call after <see cref="InputState.NewFrame"/>.</summary>
    public void Poll(InputState state)
    {
        bool focus = Raylib.IsWindowFocused();
        state.HasFocus = focus;
        if (!focus)
        {
            if (hadFocus) Forget(state);
            hadFocus = false;
            return;
        }
        hadFocus = true;
        for (int k = 1; k < KeyMap.Length; k++)
        {
            var key = KeyMap[k];
            if (key == KeyboardKey.Null) continue;
            Report(state, (Key)k, Raylib.IsKeyDown(key), Raylib.IsKeyPressed(key));
        }
        var pointer = Raylib.GetMousePosition();
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            state.SetPointer(pointer);
        }
        for (int b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(button);
            if (down != buttonWasDown[b]) state.SetMouseButton(b, down);
            // A press and release between two frames still counts as a press.
            else if (!down && Raylib.IsMouseButtonPressed(button))
            {
                state.SetMouseButton(b, true);
                state.SetMouseButton(b, false);
            }
            buttonWasDown[b] = down;
        }
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero) state.AddMouseMotion(delta);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) state.AddScroll(wheel);
        PollPad(state);
    }

    private void Report(InputState state, Key key, bool down, bool pressedSinceLastFrame)
    {
        int k = (int)key;
        if (down != keyWasDown[k]) state.SetKey(key, down);
        // A press and release between two frames still counts as a press.
        else if (!down && pressedSinceLastFrame)
        {
            state.SetKey(key, true);
            state.SetKey(key, false);
        }
        keyWasDown[k] = down;
    }

    private void PollPad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            if (padWasConnected)
            {
                for (int a = 0; a < 6; a++) state.SetGamepadAxis((GamepadAxis)a, 0f);
                for (int b = 0; b < PadButtons.Length; b++) state.SetGamepadButton(PadButtons[b].ours, false);
            }
            padWasConnected = false;
            return;
        }
        padWasConnected = true;
        state.SetGamepadAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        state.SetGamepadAxis(GamepadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        state.SetGamepadAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        state.SetGamepadAxis(GamepadAxis.RightY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at -1 in the window library; ours rest at 0.
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        for (int b = 0; b < PadButtons.Length; b++)
            state.SetGamepadButton(PadButtons[b].ours, Raylib.IsGamepadButtonDown(0, PadButtons[b].theirs));
    }

    /// <summary>Applies the lock and visibility the game set during the last frame.</summary>
    public void ApplyCursor(InputState state)
    {
        var wantLock = state.CursorLock;
        if (wantLock != appliedLock)
        {
            if (wantLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            appliedLock = wantLock;
            appliedVisible = wantLock != CursorLockMode.Locked;
        }
        if (wantLock == CursorLockMode.Locked) return;
        if (state.CursorVisible != appliedVisible)
        {
            if (state.CursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
            appliedVisible = state.CursorVisible;
        }
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.F12 + 1];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
