/*
 * Checks the flashlight from pick-up to the burning of demons. Most tests begin with SwitchedOn;
 * after that, mouse button 1 held down turns the beam blue, which drains the battery and hurts
 * demons, and releasing it recharges the battery. Tests that measure burning switch off the
 * demon's agent and script first, so that it stands still and only the beam acts on it. The touch
 * test calls the canvas handlers in place of key and mouse.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class FlashlightTests : CombatFixture
{
    /// <summary>
    /// The order matters: F does nothing until the light has been picked up, so the pick-up has to
    /// come before the tap.
    /// </summary>
    private void SwitchedOn(ControllerType controls = ControllerType.PcAndConsole)
    {
        BuildCombat(controls: controls);
        Frames(1);
        PickUpFlashlight();
        Tap(Key.F);
    }

    [Fact]
    public void FDoesNothingBeforePickUpAndSwitchesTheLightOnForGoodAfter()
    {
        BuildCombat();
        Frames(1);
        Tap(Key.F);
        Assert.False(Beam.Enabled);
        MouseFrame(1, true);
        Assert.False(Canvas.isFlashBlueNow);
        // Lets the button go before the pick-up, so that no held button carries over into the
        // second half.
        MouseFrame(1, false);

        PickUpFlashlight();
        Assert.True(Flashlight.isGrabbed);
        Assert.Equal("Press F for Flashlight!", Canvas.Panel_WarningPanel.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal(Rt.Find(FlashLightScript.HoldPointName)!.Transform, Flashlight.positionTarget);
        Tap(Key.F);
        Assert.True(Beam.Enabled);
        Assert.True(Canvas.Indicator_BlueLight.ActiveSelf);
        // F is no toggle: a second tap leaves the beam on.
        Tap(Key.F);
        Assert.True(Beam.Enabled);
    }

    [Fact]
    public void ItFollowsTheHoldPointAndTurnsTowardsItsTargetWithALag()
    {
        SwitchedOn();
        var hold = Flashlight.positionTarget!;
        // Moves the target to the side so that the light has a real turn to make.
        Flashlight.target.LocalPosition = new Vector3(6f, 0f, 0f);
        Frames(1);
        // The position follows exactly within one frame. Only the direction lags.
        Assert.Equal(hold.Position, Flashlight.Transform.Position);
        var wanted = Vector3.Normalize(Flashlight.target.Position - Flashlight.Transform.Position);
        float lagging = Geometry.Angle(Flashlight.Transform.Forward, wanted);
        Run(3f);
        float settled = Geometry.Angle(Flashlight.Transform.Forward, Vector3.Normalize(Flashlight.target.Position - Flashlight.Transform.Position));
        // After one frame more than 10° must remain, which rules out a snap, and after three
        // seconds less than 2°, which rules out a light that stays behind.
        Assert.True(lagging > 10f, $"the light turned at once ({lagging}°)");
        Assert.True(settled < 2f, $"the light never caught up ({settled}°)");
    }

    [Fact]
    public void AFullBatteryGivesFiftySecondsOfBlueThenWhiteAndRefillsInAHundred()
    {
        SwitchedOn();
        // Differs from the 3 asserted below, so that assertion shows the intensity being set when
        // the beam goes back to white.
        Beam.Intensity = 7f;
        MouseFrame(1, true);
        Assert.True(Canvas.isFlashBlueNow);
        Assert.Equal(Color.Blue, Beam.Color);
        // A full 100 lasts 50 s, so it drains by 2 a second and about 1 is left here. The next
        // second uses that up.
        HoldMouse(1, 49.5f);
        Assert.True(Canvas.isFlashBlueNow);
        Assert.True(Flashlight.audioSource.IsPlaying);
        HoldMouse(1, 1f);
        Assert.False(Canvas.isFlashBlueNow);
        Assert.Equal(Color.White, Beam.Color);
        Assert.Equal(3f, Beam.Intensity);
        Assert.False(Flashlight.audioSource.IsPlaying);
        Assert.True(Canvas.Image_BlueLight.FillAmount < 0.02f);

        MouseFrame(1, false);
        Run(98f);
        // Recharging runs at about 1 a second, half the speed of draining, so 98 s give roughly
        // 98. Three seconds more would pass 100, and the exact 100 below shows the cap.
        Assert.True(Flashlight.BlueBattery is > 97f and < 100f, $"battery {Flashlight.BlueBattery}");
        Run(3f);
        Assert.Equal(100f, Flashlight.BlueBattery);
        Assert.Equal(1f, Canvas.Image_BlueLight.FillAmount);
    }

    [Fact]
    public void RightAfterRunningEmptyOneFrameOfRechargeLightsItBlueAgain()
    {
        SwitchedOn();
        // One second longer than a full battery lasts, so it has run empty.
        HoldMouse(1, 51f);
        MouseFrame(1, false);
        Assert.True(Flashlight.BlueBattery > 0f);
        // One released frame has given back only a sliver of charge, yet that is enough: there is
        // no minimum to reach before blue works again.
        MouseFrame(1, true);
        Assert.True(Canvas.isFlashBlueNow);
    }

    [Fact]
    public void TheBlueBeamBurnsTheDemonInFrontEveryFrame()
    {
        SwitchedOn();
        var demon = Demon(new Vector3(0, 0, 3.5f));
        Frames(1);
        demon.agent.Enabled = false;
        demon.Enabled = false;
        MouseFrame(1, true);
        HoldMouse(1, 1f);
        // One frame from MouseFrame and 50 from the held second make 51 burns of 0.25, so 12.75 is
        // lost and 87.25 remains.
        Assert.Equal(100f - 51 * 0.25f, demon.health, 3);
        Assert.True(demon.animator.GetBool("GetDamage"));

        MouseFrame(1, false);
        Frames(10);
        // Ten more frames of burning would have cost another 2.5.
        Assert.Equal(100f - 51 * 0.25f, demon.health, 3);
    }

    [Fact]
    public void AWallInTheWayShieldsTheDemon()
    {
        SwitchedOn();
        var demon = Demon(new Vector3(0, 0, -10.5f));
        Player.Transform.Position = new Vector3(0, 0.1f, -14.5f);
        Frames(2);
        demon.agent.Enabled = false;
        demon.Enabled = false;
        MouseFrame(1, true);
        HoldMouse(1, 0.5f);
        // The demon is 4 units from the player, nearer than the 4.6 at which another test burns
        // one, so distance does not explain the full health. Without the wall about 26 frames
        // would have cost 6.5.
        Assert.Equal(100f, demon.health);
    }

    [Fact]
    public void OnlyTheDemonOfTheFirstRayInFanOrderBurns()
    {
        SwitchedOn();
        var eye = Look.Transform.Position;
        // Straight ahead, low enough that the ray tilted 20° up passes over its head...
        var low = Demon(new Vector3(eye.X, 0, eye.Z + 3f));
        // ...and further on, high enough that only that ray reaches it.
        var high = Demon(new Vector3(eye.X, eye.Y + 0.95f, eye.Z + 4.6f));
        Frames(1);
        foreach (var d in new[] { low, high })
        {
            d.agent.Enabled = false;
            d.Enabled = false;
        }
        // The frame above ran with the agent still on, which may have moved the demon, so its
        // height is set again. At 4.6 units the ray tilted by 20° has risen about 1.67 above the
        // eye and meets the body 0.72 above its feet, while a level ray passes 0.95 below them.
        high.Transform.Position = new Vector3(eye.X, eye.Y + 0.95f, eye.Z + 4.6f);
        MouseFrame(1, true);
        HoldMouse(1, 0.2f);
        Assert.True(high.health < 100f);
        // The level ray would reach this demon, but the tilted one comes earlier in the fan and
        // has already found its target.
        Assert.Equal(100f, low.health);
    }

    [Fact]
    public void ReleasingEndsTheHurtPoseOfEveryListedDemon()
    {
        SwitchedOn();
        var listed = new[] { Demon(new Vector3(10, 0, 30)), Demon(new Vector3(-10, 0, 30)) };
        Frames(1);
        foreach (var d in listed)
        {
            // These demons were not made by the spawner, so they are listed by hand. The release
            // goes through this list.
            Spawner.Demons.Add(d.SceneObject);
            d.GetDamage(1f);
        }
        // The destroyed demon keeps its place at the head of the list, so the release has to get
        // past it to reach the second one.
        Rt.Destroy(Spawner.Demons[0]);
        MouseFrame(1, true);
        MouseFrame(1, false);
        Assert.False(listed[1].animator.GetBool("GetDamage"));
        Assert.Equal(listed[1].InitSpeed, listed[1].agent.Speed);
    }

    [Fact]
    public void OnTouchControlTheButtonShowsAtPickUpAndTintsWhenTapped()
    {
        BuildCombat(controls: ControllerType.Mobile);
        // The fixture builds this button without an image, and the tint needs one to colour.
        Canvas.Button_Flashlight.AddComponent<UiImage>();
        Canvas.BlueLightcolor = new Color(0.2f, 0.4f, 1f);
        Frames(1);
        PickUpFlashlight();
        Assert.True(Canvas.Button_Flashlight.ActiveSelf);
        // Under touch control F is ignored even after the pick-up. Only the on-screen button
        // lights the beam.
        Tap(Key.F);
        Assert.False(Beam.Enabled);
        Canvas.FlashLight_Click();
        Assert.True(Beam.Enabled);
        Assert.Equal(Canvas.BlueLightcolor, Canvas.Button_Flashlight.GetComponent<UiImage>()!.Color);
        Canvas.FlashLight_BlueEffect_Down();
        Assert.True(Canvas.isFlashBlueNow);
        Canvas.FlashLight_BlueEffect_Up();
        Assert.False(Canvas.isFlashBlueNow);
    }
}
