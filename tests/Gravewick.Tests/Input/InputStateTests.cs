/*
 * Drives InputState with scripted device events and checks what the static Input class reports for
 * keys, mouse, axes, sticks, cursor and touches. Nearly every test goes through Frame, which calls
 * NewFrame, then applies the events, then ticks the runtime; edges and motion belong to the frame
 * between two NewFrame calls. The axis tests choose their own time step, because easing and stick
 * look depend on it. StickReleaseTests runs the same sequence by hand to compare letting go of a
 * stick with letting go of a key.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Inputs;

public sealed class InputStateTests : RuntimeTest, IDisposable
{
    /// <summary>
    /// Looked up at each use instead of being kept, so it follows whatever Input.State holds, also
    /// after Input.Reset.
    /// </summary>
    private static InputState S => Input.State;

    /// <summary>
    /// Screen is static, so its size would outlast a test. The cursor expectations rest on 1280 by
    /// 720: the centre is 640, 360 and the last column is 1279.
    /// </summary>
    public void Dispose()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    /// <summary>
    /// Events must come after NewFrame and before Tick to count for this frame. Without events it
    /// is a quiet frame, which the tests use to see edges, motion and ended touches disappear.
    /// </summary>
    private void Frame(Action<InputState>? events = null, float dt = Dt)
    {
        S.NewFrame();
        events?.Invoke(S);
        Rt.Tick(dt);
    }

    /// <summary>
    /// Gives down, held and up as D, H and U in that order, with a dash for no; "DH-" is the first
    /// frame of a press.
    /// </summary>
    private static string Edges(Key k) => $"{(Input.GetKeyDown(k) ? "D" : "-")}{(Input.GetKey(k) ? "H" : "-")}{(Input.GetKeyUp(k) ? "U" : "-")}";

    [Fact]
    public void KeyEdgesLastOneFrameAndHoldingLastsUntilRelease()
    {
        var seen = new List<string>();
        Frame(s => s.SetKey(Key.E, true)); seen.Add(Edges(Key.E));
        Frame(); seen.Add(Edges(Key.E));
        Frame(s => s.SetKey(Key.E, false)); seen.Add(Edges(Key.E));
        Frame(); seen.Add(Edges(Key.E));
        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameGiveBothEdges()
    {
        Frame(s => { s.SetKey(Key.Space, true); s.SetKey(Key.Space, false); });
        Assert.Equal("D-U", Edges(Key.Space));
        Frame(s => s.SetKey(Key.F12, true));
        // The key was already held, so letting go and pressing again within one frame reports all
        // three: up, down and still held.
        Frame(s => { s.SetKey(Key.F12, false); s.SetKey(Key.F12, true); });
        Assert.Equal("DHU", Edges(Key.F12));
        Frame(s => { s.SetMouseButton(1, true); s.SetMouseButton(1, false); });
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
        Frame();
        Assert.False(Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void MovementAxesEaseTowardTheKeysAndSnapBackOnReversal()
    {
        Frame(s => s.SetKey(Key.D, true), dt: 0.1f);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // The raw axis jumps to 1 while the eased one moves 3 units a second: 0.1 s gives 0.3, and
        // the next 0.1 s gives 0.6.
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        Frame(dt: 0.1f);
        Assert.Equal(0.6f, Input.GetAxis("Horizontal"), 4);
        Frame(s => { s.SetKey(Key.D, false); s.SetKey(Key.Left, true); }, dt: 0.1f);
        // On reversal the axis drops to 0 before easing the other way, so it reads -0.3. Easing on
        // from 0.6 would have given 0.3.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);
        Frame(s => s.SetKey(Key.Left, false), dt: 0.05f);
        // With no key held it returns to 0 at the same rate: 0.05 s times 3 takes 0.15 off.
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Frame(s => s.SetKey(Key.W, true), dt: 1f);
        // A full second at that rate would be 3, so this shows that the axis stops at 1.
        Assert.Equal(1f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void MouseAxesScaleThisFramesMotion()
    {
        Frame(s => { s.AddMouseMotion(new Vector2(10, 4)); s.AddMouseMotion(new Vector2(5, 1)); });
        // Motions within a frame add up, 10 + 5 across and 4 + 1 down, and the vertical axis has
        // its sign turned.
        Assert.Equal(15 * TestBindings.MousePerPixel, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-5 * TestBindings.MousePerPixel, Input.GetAxis("Mouse Y"), 5);
        Frame();
        // Mouse motion is not eased: a frame without motion reads 0 at once.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Theory]
    // dead zone asked for, the one in use (null: the bindings' own)
    [InlineData(0.4f, 0.4f)]
    [InlineData(5f, InputBindings.MaxStickDeadZone)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, null)]
    public void ThePlayersStickTuningIsHeldToItsRangeAndOutlivesAReset(float asked, float? used)
    {
        // An asked zone is clamped between 0 and MaxStickDeadZone. NaN means no choice by the
        // player, which reads back as null and leaves the bindings' own zone in force; a NaN
        // motion scale reads back as 1.
        S.StickDeadZone = asked;
        S.StickMotionScale = float.NaN;
        // Reset must keep the player's tuning, so it is called after the values are set and before
        // they are read.
        Input.Reset();
        Assert.Equal(used, S.StickDeadZone);
        Assert.Equal(1f, S.StickMotionScale);
        Frame(s => s.SetGamepadAxis(GamepadAxis.LeftX, 0.3f));
        float zone = used ?? S.Bindings.StickDeadZone;
        // A zone of 0.4 swallows the deflection of 0.3, while a zone of 0 lets it through as 0.3.
        Assert.Equal(0.3f < zone ? 0f : 0.3f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void GamePadDrivesMovementLookAndTheActionKeys()
    {
        Frame(s =>
        {
            s.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
            s.SetGamepadAxis(GamepadAxis.LeftY, -1f);
            s.SetGamepadAxis(GamepadAxis.RightX, 1f);
            s.SetGamepadButton(GamepadButton.A, true);
            s.SetGamepadButton(GamepadButton.X, true);
        }, dt: 0.1f);
        // Half deflection reads 0.5 in the first frame. A key's easing would have reached only 0.3
        // in this 0.1 s, so the stick bypasses it.
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"));
        // A LeftY of -1 reads as +1 on Vertical, so the sign turns between stick and axis.
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        // The stick gives a rate, so it is multiplied by the frame time, unlike mouse motion,
        // which is already an amount.
        Assert.Equal(TestBindings.StickLookRate * 0.1f, Input.GetAxis("Mouse X"), 4);
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyDown(Key.E));

        Frame(s =>
        {
            s.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
            s.SetGamepadButton(GamepadButton.Y, true);
            s.SetGamepadButton(GamepadButton.Start, true);
            s.SetGamepadButton(GamepadButton.RightBumper, true);
        });
        // A deflection of 0.1 lies inside the bindings' dead zone, though 0.5 above came through
        // unscaled.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.True(Input.GetKeyDown(Key.F));
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetMouseButtonDown(1));

        // The right trigger is the game's to read (it fires); only the bumper is the right button.
        Frame(s => { s.SetGamepadButton(GamepadButton.A, false); s.SetKey(Key.E, true); s.SetGamepadButton(GamepadButton.X, false); s.SetGamepadButton(GamepadButton.RightBumper, false); s.SetGamepadAxis(GamepadAxis.RightTrigger, 1f); });
        Assert.False(Input.GetMouseButton(1));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.Equal("-H-", Edges(Key.E));
    }

    /// <summary>
    /// None passes the position on even outside the window, Confined clamps it to 0 up to size
    /// minus 1, so 1500 becomes 1279 and -20 becomes 0, and Locked reads the centre wherever the
    /// pointer is.
    /// </summary>
    [Theory]
    [InlineData(CursorLockMode.None, 1500f, -20f, 1500f, -20f)]
    [InlineData(CursorLockMode.Confined, 1500f, -20f, 1279f, 0f)]
    [InlineData(CursorLockMode.Locked, 100f, 100f, 640f, 360f)]
    public void CursorModeDecidesWhereThePointerReads(CursorLockMode mode, float x, float y, float ex, float ey)
    {
        Input.CursorLock = mode;
        Input.CursorVisible = mode == CursorLockMode.None;
        Frame(s => s.SetPointer(new Vector2(x, y)));
        Assert.Equal(new Vector2(ex, ey), Input.PointerPosition);
        Assert.Equal(mode, Input.State.CursorLock);
    }

    [Fact]
    public void ScriptedFingersReportTheirPhasesAndMovement()
    {
        Frame(s => { s.TouchDown(0, new Vector2(100, 100)); s.TouchDown(1, new Vector2(900, 500)); });
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);
        Frame(s => s.TouchMove(1, new Vector2(930, 480)));
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        // The delta is the change since the last frame: 930 - 900 and 480 - 500.
        Assert.Equal(new Touch(1, new Vector2(930, 480), new Vector2(30, -20), TouchPhase.Moved), Input.GetTouch(1));
        Frame(s => { s.TouchUp(0, new Vector2(100, 100)); s.TouchDown(2, new Vector2(50, 50)); });
        // A lifted finger is still counted in the frame where it reads Ended, so fingers 0, 1 and
        // 2 make three.
        Assert.Equal(3, Input.TouchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Frame();
        Assert.Equal(2, Input.TouchCount);
        // GetTouch takes an index and not a finger id: once finger 0 is gone, finger 1 moves to
        // index 0.
        Assert.Equal(1, Input.GetTouch(0).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(2));
    }

    [Fact]
    public void TapWithinOneFrameBeginsThenEnds()
    {
        // A touch has one phase per frame, so a tap within a single frame is spread over two:
        // Began now, Ended in the next, and gone after that.
        Frame(s => { s.TouchDown(5, new Vector2(10, 10)); s.TouchUp(5, new Vector2(10, 10)); });
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void FirstFingerActsAsMouseButtonZero()
    {
        // The id is 3 on purpose: the finger that lands first acts as the mouse, whatever its
        // number.
        Frame(s => s.TouchDown(3, new Vector2(200, 300)));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(200, 300), Input.PointerPosition);
        Frame(s => { s.TouchDown(4, new Vector2(700, 300)); s.TouchMove(3, new Vector2(220, 300)); });
        // The second finger at 700 does not pull the pointer away, and lifting it below does not
        // release button 0.
        Assert.Equal(new Vector2(220, 300), Input.PointerPosition);
        Frame(s => s.TouchUp(4, new Vector2(700, 300)));
        Assert.True(Input.GetMouseButton(0));
        Frame(s => s.TouchUp(3, new Vector2(230, 300)));
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void WithTouchControlTheMouseIsFingerZero()
    {
        S.MouseActsAsTouch = true;
        Frame(s => { s.SetPointer(new Vector2(40, 60)); s.SetMouseButton(0, true); });
        // A touch that has just begun has no earlier position, so its delta is zero; the next
        // frame gives 50 - 40 = 10.
        Assert.Equal(new Touch(0, new Vector2(40, 60), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        Frame(s => s.SetPointer(new Vector2(50, 60)));
        Assert.Equal(new Vector2(10, 0), Input.GetTouch(0).DeltaPosition);
        Frame(s => s.SetMouseButton(0, false));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void LosingFocusReleasesEverything()
    {
        Frame(s => { s.SetKey(Key.W, true); s.SetMouseButton(1, true); s.TouchDown(0, Vector2.One); });
        // Releasing everything must produce the ordinary up edges and Ended phases, so code
        // waiting for a release still gets one.
        Frame(s => s.ReleaseAll());
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }
}

public class StickReleaseTests : RuntimeTest
{
    [Fact]
    public void MovementStopsAtOnceWhenTheStickIsLetGoButEasesAfterAKey()
    {
        Input.State.NewFrame();
        Input.State.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        Rt.Tick(0.02f);
        // The stick reaches full value within 0.02 s, and in the next frame it is back at 0 just
        // as quickly.
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Input.State.NewFrame();
        Input.State.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        Rt.Tick(0.02f);
        Assert.Equal(0f, Input.GetAxis("Vertical"));

        // Fifty ticks of 0.02 s make one second, enough for the eased axis to reach 1 before the
        // key is let go.
        for (int i = 0; i < 50; i++) { Input.State.NewFrame(); Input.State.SetKey(Key.W, true); Rt.Tick(0.02f); }
        Input.State.NewFrame();
        Input.State.SetKey(Key.W, false);
        Rt.Tick(0.02f);
        // One tick of easing at 3 units a second takes off 0.06, which leaves about 0.94.
        Assert.InRange(Input.GetAxis("Vertical"), 0.9f, 0.95f);
    }
}
