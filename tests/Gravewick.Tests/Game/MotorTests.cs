/*
 * Checks the player's motor by ticking frames and reading its vertical speed, its walking speed
 * and the body's position. GameFixture's Build sets up the player, with or without a floor and
 * with keyboard or mobile control, and must run before the motor is touched. Most input is set on
 * Input.State or straight on the joystick, and the results are compared with values worked out
 * from gravity of -15 and a walking speed of 4.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class MotorTests : GameFixture
{
    /// <summary>Counts the frames in which the vertical speed went up, i.e. a jump started.</summary>
    private int CountJumps(float seconds, Action<int>? perFrame = null)
    {
        int jumps = 0;
        float last = Motor.VerticalVelocity;
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++)
        {
            Input.State.NewFrame();
            // Runs between NewFrame and Tick, so a key changed here is seen in this same frame.
            perFrame?.Invoke(i);
            Rt.Tick(Dt);
            // Gravity only lowers the speed, so a rise above 0.5 marks a jump. Landing after a
            // fall raises it as well, so callers must avoid counting one: they leave out the floor
            // or stop before the body is down again.
            if (Motor.VerticalVelocity > last + 0.5f) jumps++;
            last = Motor.VerticalVelocity;
        }
        return jumps;
    }

    [Fact]
    public void SpaceJumpsOnItsReleaseAt6UnitsPerSecond()
    {
        Build();
        Frames(5);
        Hold(Key.Space, 10);
        // On the ground the speed is held slightly negative, so a value below zero means no jump
        // has begun.
        Assert.True(Motor.VerticalVelocity < 0f, "holding space must not jump");

        Input.State.NewFrame();
        Release(Key.Space);
        Rt.Tick(Dt);
        // The jump sets 6 units/s in the frame's jump step; gravity of that frame follows.
        Assert.Equal(6f + -15f * Dt, Motor.VerticalVelocity, 3);
        Assert.False(Motor.JumpReady);
    }

    /// <summary>
    /// The cooldown lies between the two gaps: 0.5 s gives one jump and 1.2 s gives two. There is
    /// no floor, so the second jump also shows that being grounded is not required.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.2f, 2)]
    public void ReleasesCloserThanTheCooldownJumpOnce(float gap, int expected)
    {
        Build(floor: false);
        Hold(Key.Space, 1);
        int gapFrames = (int)MathF.Round(gap / Dt);
        int jumps = CountJumps(3f, i =>
        {
            // Space goes up at frame 0 and again after the gap (the second one in mid-air).
            if (i == 0 || i == gapFrames) Release(Key.Space);
            else if (i == gapFrames - 1) Press(Key.Space);
        });
        Assert.Equal(expected, jumps);
    }

    /// <summary>
    /// The first row meets both conditions, and each of the others drops one. A jump at 6 units/s
    /// against -15 lasts about 0.8 s, so the 0.5 s count ends before landing.
    /// </summary>
    [Theory]
    [InlineData(ControllerType.PcAndConsole, true, 1)]
    [InlineData(ControllerType.PcAndConsole, false, 0)]
    [InlineData(ControllerType.Mobile, true, 0)]
    public void SpaceJumpsOnlyOnKeyboardControlWithJumpingAllowed(ControllerType controls, bool canJump, int expected)
    {
        Build(controls, canJump: canJump);
        Frames(3);
        Hold(Key.Space, 2);
        Assert.Equal(expected, CountJumps(0.5f, i => { if (i == 0) Release(Key.Space); }));
    }

    /// <summary>
    /// The speed is set to -2 and one frame of gravity is added, afresh in each grounded frame.
    /// After 20 frames it therefore still shows a single frame's share and no build-up.
    /// </summary>
    [Fact]
    public void GroundedBodyIsPressedDownAtMinusTwoEveryFrame()
    {
        Build();
        Frames(20);
        Assert.True(Motor.Grounded);
        Assert.Equal(-2f + -15f * Dt, Motor.VerticalVelocity, 4);
    }

    [Fact]
    public void FallingSpeedGrowsWithoutLimit()
    {
        Build(floor: false);
        Frames(1);
        float start = Motor.VerticalVelocity;
        Run(5f);
        Assert.False(Motor.Grounded);
        // Five seconds at -15 take 75 units/s off the starting speed, well past the -53 checked
        // below.
        Assert.Equal(start - 15f * 5f, Motor.VerticalVelocity, 1);
        Assert.True(Motor.VerticalVelocity < -53f);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.7071f, 0.7071f)]
    [InlineData(0.05f, -0.02f)]
    public void AnyJoystickDeflectionWalksAtFullSpeed(float x, float y)
    {
        Build(ControllerType.Mobile);
        // Switched off so that the values written below are what the motor reads.
        Joystick.Enabled = false;
        Frames(5);
        Joystick.HorizontalValue = x;
        Joystick.VerticalValue = y;
        // The first second lets the speed ease up to 4; the second one is measured, so the
        // distance in units equals the speed.
        Run(1f);
        var before = Body.Transform.Position;
        Run(1f);
        var moved = Body.Transform.Position - before;
        Assert.Equal(4f, new Vector2(moved.X, moved.Z).Length(), 1);
        Assert.Equal(4f, Motor.Speed);
    }

    [Fact]
    public void ReleasingTheInputStopsHorizontalMotionAtOnce()
    {
        Build(ControllerType.Mobile);
        Joystick.Enabled = false;
        Frames(5);
        Joystick.VerticalValue = 1f;
        Run(1f);
        Joystick.VerticalValue = 0f;
        // One frame takes in the released stick, and the movement of the next must already be
        // zero.
        Frames(1);
        var before = Body.Transform.Position;
        Frames(1);
        var moved = Body.Transform.Position - before;
        Assert.Equal(0f, new Vector2(moved.X, moved.Z).Length(), 3);
    }

    /// <summary>
    /// The result is current + (target - current) * fraction, with the fraction held to at most 1.
    /// From 2 to 4 by a third is 2.6667, rounded to 2.667; a fraction of 5 lands on 4 exactly; from
    /// 4 to 0 by 0.12345 is 3.5062, rounded to 3.506.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.2f, 2.4f)]
    [InlineData(2f, 4f, 1f / 3f, 2.667f)]
    [InlineData(2f, 4f, 5f, 4f)]
    [InlineData(4f, 0f, 0.12345f, 3.506f)]
    public void SpeedEasesByAClampedFractionRoundedToThousandths(float current, float target, float fraction, float expected)
        => Assert.Equal(expected, FirstPersonController.EaseSpeed(current, target, fraction), 5);

    [Fact]
    public void BodyTakesTheCameraYawAfterTheFrame()
    {
        Build();
        Frames(3);
        // Off, so that it cannot overwrite the rotation set by hand. The body must take the yaw of
        // 75 and leave the pitch of 20 to the camera.
        Look.Enabled = false;
        Look.Transform.Rotation = Geometry.Euler(20f, 75f, 0f);
        Frames(1);
        var e = Body.Transform.EulerAngles;
        Assert.Equal(75f, e.Y, 2);
        Assert.Equal(0f, e.X, 2);
    }

    [Fact]
    public void SwitchedOffMotorNeitherFallsNorMoves()
    {
        Build(floor: false);
        // Two frames put the body into its fall first, so the frozen speed is not just the
        // starting value.
        Frames(2);
        Motor.Enabled = false;
        float vv = Motor.VerticalVelocity;
        var at = Body.Transform.Position;
        Run(1f);
        Assert.Equal(vv, Motor.VerticalVelocity);
        Assert.Equal(at, Body.Transform.Position);
    }
}
