/*
 * Checks the first-person look: how mouse and touch input become yaw and pitch, how the camera
 * eases towards them, and how it shakes. Tests store a sensitivity first if they need one, then
 * call Build and run a frame or two so the look has started before they read Yaw or send input.
 * Yaw and Pitch are the targets and jump at once, while the camera's transform follows over
 * several frames, so the two are checked separately.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class LookTests : GameFixture
{
    /// <summary>A frame of mouse motion given in tenths of a "Mouse X"/"Mouse Y" axis unit (y down).</summary>
    private void MouseFrame(float dx, float dy)
    {
        Input.State.NewFrame();
        // Divided by the axis units per pixel, so the expected angles hold whatever the binding's
        // scale is: dx = 1 arrives as 0.1 on the axis.
        Input.State.AddMouseMotion(new Vector2(dx, dy) * (0.1f / TestBindings.MousePerPixel));
        Rt.Tick(Dt);
    }

    [Theory]
    [InlineData(null, 25f)]
    [InlineData(1f, 25f)]
    [InlineData(2f, 50f)]
    [InlineData(0f, 0f)]
    public void MouseTurnsBySavedSensitivity(float? sensitivity, float expectedYaw)
    {
        // Null leaves the preference unset, and the result must match a stored 1.
        if (sensitivity is { } s) PreferenceStore.Current.SetFloat(PreferenceKeys.MouseSensitivity, s);
        Build();
        Frames(2);
        float before = Look.Yaw;
        // A tenth of an axis unit, times the gain of 250 degrees.
        MouseFrame(1f, 0f);
        Assert.Equal(expectedYaw, Look.Yaw - before, 3);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(-3f, 0f)]
    public void AStoredSensitivityTheLookCannotUseIsReplacedWithAWarning(float stored, float used)
    {
        PreferenceStore.Current.SetFloat(PreferenceKeys.MouseSensitivity, stored);
        Build();
        Frames(2);
        for (int i = 0; i < 5; i++) MouseFrame(0.01f, 0.01f);

        var r = Look.Transform.Rotation;
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W), $"view turned to {r}");
        // Each small frame is 0.001 of an axis unit, or 0.25 degrees at sensitivity 1. Five of
        // them give 1.25 degrees for NaN, 125 for positive infinity and 0 for the other two.
        Assert.Equal(used * 0.25f * 5f, Look.Yaw, 2);
        // Five frames used the bad value but one line is expected, so the warning must not repeat
        // every frame.
        var warning = Assert.Single(Log.Recent(), l => l.Contains("\"MouseSensivity\""));
        Assert.Contains($"using {used.ToString(System.Globalization.CultureInfo.InvariantCulture)} instead", warning);
        // The stored value is not rewritten behind the player's back.
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(
            PreferenceStore.Current.GetFloat(PreferenceKeys.MouseSensitivity, 1f)));
    }

    [Fact]
    public void SensitivityChangeTakesEffectInTheNextFrame()
    {
        Build();
        Frames(2);
        MouseFrame(1f, 0f);
        float first = Look.Yaw;
        PreferenceStore.Current.SetFloat(PreferenceKeys.MouseSensitivity, 3f);
        MouseFrame(1f, 0f);
        // The preference is changed without a rebuild: 25 degrees times 3 gives 75 in the very
        // next frame.
        Assert.Equal(75f, Look.Yaw - first, 3);
    }

    [Theory]
    [InlineData(-500f)]
    [InlineData(500f)]
    public void PitchStaysWithinSixtyDegrees(float mouseY)
    {
        Build();
        Frames(2);
        for (int i = 0; i < 20; i++)
        {
            MouseFrame(0f, mouseY);
            Assert.InRange(Look.Pitch, -60f, 60f);
        }
        // Each frame asks for far more than the range allows, so the pitch must rest exactly on
        // the limit, with a downward mouse giving +60.
        Assert.Equal(MathF.Sign(mouseY) * 60f, Look.Pitch);
    }

    /// <summary>
    /// One turn at most is taken off: 725 becomes 365 and is then clamped to 360. 350 lies within a
    /// full turn, so it is not read as -10 but clamped to 60.
    /// </summary>
    [Theory]
    [InlineData(361f, -360f, 360f, 1f)]
    [InlineData(-361f, -360f, 360f, -1f)]
    [InlineData(350f, -60f, 60f, 60f)]
    [InlineData(-30f, -60f, 60f, -30f)]
    [InlineData(725f, -360f, 360f, 360f)]
    public void ClampAngleWrapsOnceThenClamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, TouchpadFPSLook.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(0.25f, 0.974f)]
    [InlineData(0.5f, 0.406f)]
    [InlineData(0.75f, 0.152f)]
    [InlineData(1f, 0.085f)]
    [InlineData(2f, 0.033f)]
    public void DampeningGivesTheFractionPerFrame(float dampening, float expected)
        => Assert.Equal(expected, TouchpadFPSLook.TimeSignature(100f / dampening), 3);

    [Fact]
    public void CameraEasesTowardTheTargetAndSitsOnTheViewTarget()
    {
        Build();
        Frames(2);
        MouseFrame(1f, 0f);
        float eased = Look.Transform.EulerAngles.Y;
        // One frame covers about 0.152 of the 25 degrees, some 3.8, the fraction listed above for
        // a dampening of 0.75.
        Assert.InRange(eased, 25f * 0.15f, 25f * 0.156f);
        Assert.Equal(Player.Transform.Position + new Vector3(0, 1.6f, 0), Look.Transform.Position);
    }

    [Fact]
    public void TouchLookTurnsTheSameAnglePerSecondAtAnyFrameRate()
    {
        float YawAfterOneSecond(float dt)
        {
            Build(ControllerType.Mobile);
            // With the pad switched off, the value set by hand stays in place for the whole
            // second.
            Pad.Enabled = false;
            Frames(2, dt);
            float start = Look.Yaw;
            Pad.HorizontalValue = 0.2f;
            Frames((int)MathF.Round(1f / dt), dt);
            return Look.Yaw - start;
        }

        float at30 = YawAfterOneSecond(1f / 30f);
        // Clears the first build away so that the second does not share the scene with it. The
        // loop runs over a copy, since it removes objects as it goes.
        foreach (var o in Rt.Objects.ToArray()) Rt.Destroy(o);
        float at60 = YawAfterOneSecond(1f / 60f);
        // A pad value of 0.2 times the gain of 250 gives 50 degrees in a second.
        Assert.Equal(50f, at30, 2);
        Assert.Equal(at30, at60, 2);
    }

    [Fact]
    public void ShakeJittersWithinAQuarterAndDiesOutAfterAboutOneSecond()
    {
        const float dt = 1f / 60f;
        Build();
        Frames(2, dt);
        Look.fCamShakeImpulse = 1f;
        int frames = 0;
        float largest = 0f;
        // The cap of 200 frames ends the loop if the impulse never reaches zero, and the count
        // below then fails.
        while (Look.fCamShakeImpulse > 0f && frames < 200)
        {
            Frames(1, dt);
            frames++;
            var offset = Look.Transform.Position - Look.viewTarget!.Position;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))));
        }
        // (1 - 4/60)^n falls below 0.01 at the 67th frame, about 1.1 s.
        Assert.Equal(67, frames);
        // The lower bound shows that the camera really moved; the small factor on the upper one
        // leaves room for float rounding.
        Assert.InRange(largest, 0.05f, 0.25f * 1.0001f);
        Frames(1, dt);
        Assert.Equal(Look.viewTarget!.Position, Look.Transform.Position);
    }

    [Fact]
    public void ShakeMovesAlongTheWorldAxesWhereverTheCameraFaces()
    {
        Build();
        Frames(2);
        // Turns the camera away from the world axes, so that an offset along its own axes would
        // give different numbers.
        Look.Transform.Rotation = Geometry.Euler(30f, 90f, 0f);
        var before = Look.Transform.Position;
        Look.fCamShakeImpulse = 1f;
        Rng.Seed(5);
        Look.shakeCamera();
        // The same seed repeats the three draws, which must be taken in the order X, Y, Z to match
        // those of shakeCamera.
        Rng.Seed(5);
        var draws = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        var offset = Look.Transform.Position - before;
        Assert.Equal(draws.X * 0.25f, offset.X, 5);
        Assert.Equal(draws.Y * 0.25f, offset.Y, 5);
        Assert.Equal(draws.Z * 0.25f, offset.Z, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAViewTargetNothingTurnsOrShakes(bool destroyed)
    {
        Build();
        // Covers both ways of losing the target: a reference to a destroyed object, and no
        // reference at all.
        if (destroyed) Rt.Destroy(Look.viewTarget!.SceneObject);
        else Look.viewTarget = null;
        Frames(2);
        var rotation = Look.Transform.Rotation;
        Look.fCamShakeImpulse = 1f;
        MouseFrame(30f, 10f);
        Assert.Equal(rotation, Look.Transform.Rotation);
        // The impulse has not even decayed, so the whole update is skipped and not just the
        // visible part.
        Assert.Equal(1f, Look.fCamShakeImpulse);
    }

    [Fact]
    public void SwitchedOffLookFreezesAndResumesWithoutAJump()
    {
        Build();
        Frames(2);
        // Thirty frames of 25 degrees add up to 750, so the yaw also passes a full turn on the
        // way. The idle frames that follow let the easing settle before the rotation is noted.
        for (int i = 0; i < 30; i++) MouseFrame(1f, 0f);
        Frames(100);
        var yaw = Look.Yaw;
        var rotation = Look.Transform.Rotation;
        Look.Enabled = false;
        MouseFrame(40f, 0f);
        Assert.Equal(rotation, Look.Transform.Rotation);
        Look.Enabled = true;
        MouseFrame(0f, 0f);
        // The motion made while the look was off, worth 1000 degrees, must not be saved up and
        // applied on return.
        Assert.Equal(yaw, Look.Yaw);
        Assert.True(Geometry.Angle(rotation, Look.Transform.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData(-10f, 30f)]
    [InlineData(20f, 200f)]
    public void StartsFromTheCamerasOwnTiltEvenWhenItLooksUp(float pitch, float yaw)
    {
        Build();
        // A tilt of -10 is the same rotation as 350, which a clamp to 60 would turn into a steep
        // downward look; the start must read it as -10.
        Look.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        Frames(1);
        Assert.Equal(pitch, Look.Pitch, 2);
        Assert.Equal(yaw, Look.Yaw, 2);
    }
}
