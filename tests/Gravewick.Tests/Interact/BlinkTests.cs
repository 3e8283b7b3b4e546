/*
 * Checks the emission pulse of BlinkEffect, its delayed switch-off after Stop, and the rule that
 * disables it. The tests build a scene, add a blink to a prop, advance game time and read the
 * green part of the driven material.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Interact;

public class BlinkTests : InteractFixture
{
    private BlinkEffect Blink()
    {
        var o = new SceneObject("Prop");
        return AddBlink(o);
    }

    private static float Green(BlinkEffect b) => b.DrivenMaterial!.GetColor(Material.EmissionColorProperty).G;

    /// <summary>
    /// Green follows |1 - (time × speed mod 2)|: at speed 2 and 0.8 s the phase is 1.6, which gives
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 0.7f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1.5f, 0.5f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 0.8f, 0.6f)]
    public void ThePulsePingPongsOnTheSharedClock(float speed, float at, float green)
    {
        BuildScene();
        var blink = Blink();
        blink.speed = speed;
        while (Time.TimeSinceStart + Dt / 2 < at) Frames(1);
        Assert.True(blink.DrivenMaterial!.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(green, Green(blink), 2);
    }

    [Fact]
    public void AStoppedBlinkHoldsTheStartColourAndSwitchesOffHalfASecondLater()
    {
        BuildScene();
        var blink = Blink();
        Run(0.5f);
        blink.Stop();
        Frames(1);
        Assert.Equal(1f, Green(blink));
        Run(0.44f);
        Assert.True(blink.Enabled);
        // A second Stop must not restart the half second, so the 0.1 s that follows is enough to
        // switch it off.
        blink.Stop();
        Run(0.1f);
        Assert.False(blink.Enabled);
        Assert.Equal(1f, Green(blink));
    }

    [Fact]
    public void AStopBeforeAPauseCompletesOnlyAfterResuming()
    {
        BuildScene();
        var blink = Blink();
        Run(0.3f);
        blink.Stop();
        Time.TimeScale = 0f;
        // Two seconds at time scale 0 add nothing to the delay, which therefore runs in game time.
        Run(2f);
        Assert.True(blink.Enabled);
        Time.TimeScale = 1f;
        Run(0.55f);
        Assert.False(blink.Enabled);
    }

    [Fact]
    public void TheRulesCanSwitchEveryBlinkOff()
    {
        BuildScene(blink: false);
        var blink = Blink();
        var before = blink.DrivenMaterial!.GetColor(Material.EmissionColorProperty);
        Run(0.5f);
        Assert.False(blink.Enabled);
        Assert.Equal(before, blink.DrivenMaterial!.GetColor(Material.EmissionColorProperty));
    }
}
