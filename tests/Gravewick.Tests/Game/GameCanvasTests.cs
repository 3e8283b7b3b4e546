/*
 * Checks the canvas: pausing, reviving, warnings, the blood flash, the kill target and the note
 * reader. A test calls Build, lets a frame or two pass, then calls the button handlers directly or
 * taps Escape. Two pieces of state run through the pause tests: Time.TimeScale, which also holds
 * up timed messages, and isPaused, which follows Escape but not the on-screen buttons. Waits are
 * checked from both sides where their length matters, with a run that ends just before and one
 * just after.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class GameCanvasTests : GameFixture
{
    /// <summary>
    /// Inactive objects are included because the panel is inactive before a warning and again after
    /// it, and its text is read then too.
    /// </summary>
    private UiText WarningLine => Canvas.Panel_WarningPanel.GetComponentInChildren<UiText>(includeInactive: true)!;

    [Fact]
    public void PauseFreezesTimeAndContinueResumes()
    {
        Build();
        Frames(2);
        Canvas.Click_Pause();
        Assert.Equal(0f, Time.TimeScale);
        // All three must be off. A single one left on makes the expression true.
        Assert.False(Motor.Enabled || Body.Enabled || Look.Enabled);
        Assert.True(Canvas.Panel_Pause.ActiveSelf);
        Assert.False(Canvas.Panel_GameUI.ActiveSelf);
        // The on-screen button pauses without setting the flag, which belongs to Escape.
        Assert.False(Canvas.isPaused);

        Canvas.Click_Settings();
        Assert.True(Canvas.Panel_Settings.ActiveSelf && !Canvas.Panel_Pause.ActiveSelf);
        Canvas.Click_Close_Settings();
        Assert.True(!Canvas.Panel_Settings.ActiveSelf && Canvas.Panel_Pause.ActiveSelf);
        // Going into the settings and back leaves the game paused. Only Continue starts time
        // again.
        Assert.Equal(0f, Time.TimeScale);

        Canvas.Click_Continue();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Motor.Enabled && Body.Enabled && Look.Enabled);
        Assert.True(Canvas.Panel_GameUI.ActiveSelf && !Canvas.Panel_Pause.ActiveSelf);
    }

    [Fact]
    public void EscapeTogglesPauseAndTheCursor()
    {
        Build();
        Frames(2);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Tap(Key.Escape);
        Assert.True(Canvas.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(CursorLockMode.Confined, Input.CursorLock);
        Assert.True(Input.CursorVisible);
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        Assert.False(Input.CursorVisible);
    }

    [Fact]
    public void EscapeAfterOnScreenPauseOrContinueFollowsItsOwnFlag()
    {
        Build();
        Frames(2);
        // Paused on screen: the flag is still clear, so Escape pauses again.
        Canvas.Click_Pause();
        Tap(Key.Escape);
        Assert.True(Canvas.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Tap(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);

        // Paused with Escape, continued on screen: the flag stays set, so Escape "resumes" again.
        Tap(Key.Escape);
        Canvas.Click_Continue();
        Assert.True(Canvas.isPaused);
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);
        // The flag and the real state agree again, so Escape pauses as usual.
        Tap(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void EscapeDoesNothingAfterGameOverEvenAfterARevive()
    {
        Build();
        Frames(2);
        Player.GetDamage(100);
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
        Run(1.5f);
        Canvas.Revive();
        // Outlasts the two seconds a revive takes. The next line makes sure control is back, so
        // the ignored Escape is not due to a revive still under way.
        Run(2.1f);
        Assert.True(Motor.Enabled);
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EscapeDoesNotPauseOnTouchControl()
    {
        Build(ControllerType.Mobile);
        Frames(2);
        Tap(Key.Escape);
        Assert.False(Canvas.isPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// One row dies by losing its last 5 health, the other by being caught. Both must come back
    /// with 60, whatever they had before.
    /// </summary>
    [Theory]
    [InlineData(GameType.DieWhenYourHealthIsRunOut, 5)]
    [InlineData(GameType.DieWhenYouAreCaught, 100)]
    public void ReviveGivesBackControlWithSixtyHealthTwoSecondsLater(GameType type, int healthBefore)
    {
        Build(gameType: type);
        Frames(2);
        Player.Health = healthBefore;
        Player.GetDamage(healthBefore);
        // Time has stopped by the end of this run. Revive therefore has to restart it first, or
        // its own two-second wait would not pass.
        Run(3.5f);
        Assert.Equal(0f, Time.TimeScale);
        Canvas.Revive();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Canvas.Panel_GameOver.ActiveSelf);
        // Control is still off at 1.9 s and back at 2.1 s, which brackets the two seconds.
        Run(1.9f);
        Assert.False(Motor.Enabled);
        Run(0.2f);
        Assert.True(Motor.Enabled && Body.Enabled && Look.Enabled);
        Assert.True(Canvas.Panel_GameUI.ActiveSelf);
        Assert.Equal(60, Player.Health);
        Assert.Equal("60", Canvas.Text_Health.Text);
        Assert.True(Input.CursorVisible);
    }

    [Fact]
    public void WarningShowsForThreeSecondsAndAnEarlierOneCutsALaterShort()
    {
        Build();
        Frames(2);
        Canvas.Show_Warning("The door is locked");
        Assert.True(Canvas.Panel_WarningPanel.ActiveSelf);
        Assert.Equal("The door is locked", WarningLine.Text);
        Run(2f);
        Canvas.Show_Warning("Find the key");
        Assert.Equal("Find the key", WarningLine.Text);
        // 3.1 s after the first warning but only 1.1 s after the second.
        Run(1.1f);
        // The first warning's three seconds are up: the second is gone after only a second.
        Assert.False(Canvas.Panel_WarningPanel.ActiveSelf);
        Assert.Equal("", WarningLine.Text);
    }

    [Fact]
    public void WarningGivenWhileTheDisplayIsHiddenShowsItsTextWhenTheDisplayReturns()
    {
        Build();
        Frames(2);
        Canvas.Hide_GameUI();
        Canvas.Show_Warning("The door is locked");
        Frames(3);
        Canvas.Show_GameUI();
        // The warning panel sits under the game display, so ActiveSelf alone would be true even
        // while that is hidden. ActiveInHierarchy also needs the display to be back.
        Assert.True(Canvas.Panel_WarningPanel.ActiveInHierarchy);
        Assert.Equal("The door is locked", WarningLine.Text);
    }

    [Fact]
    public void HideWarningHidesAtOnce()
    {
        Build();
        Frames(2);
        Canvas.Show_Warning("Press F for Flashlight!");
        // Far less than three seconds, so the panel can only have gone because of the call below.
        Frames(3);
        Canvas.Hide_Warning();
        Assert.False(Canvas.Panel_WarningPanel.ActiveSelf);
    }

    [Fact]
    public void WarningWaitsWhilePaused()
    {
        Build();
        Frames(2);
        Canvas.Show_Warning("Hide!");
        Canvas.Click_Pause();
        // Longer than the three seconds a warning lasts, but at time scale 0 none of it counts.
        // After Continue the warning still has its time to run.
        Run(5f);
        Assert.True(Canvas.Panel_WarningPanel.ActiveSelf);
        Canvas.Click_Continue();
        Run(3.1f);
        Assert.False(Canvas.Panel_WarningPanel.ActiveSelf);
    }

    [Fact]
    public void SecondHitDoesNotExtendTheBloodFlash()
    {
        Build();
        Frames(2);
        var blood = Canvas.Image_Sprite_Blood.SceneObject;
        Player.GetDamage(5);
        Run(0.5f);
        Player.GetDamage(5);
        // 1.02 s after the first hit and 0.52 s after the second: the flash ends on the first
        // hit's timing.
        Run(0.52f);
        Assert.False(blood.ActiveSelf);
    }

    /// <summary>
    /// With null nothing is stored, and the target is the same as for a stored 0. Level 9 gives 10.
    /// </summary>
    [Theory]
    [InlineData(null, "/1")]
    [InlineData(0, "/1")]
    [InlineData(2, "/3")]
    [InlineData(9, "/10")]
    public void KillTargetIsTheLevelNumberPlusOne(int? level, string expected)
    {
        // Stored before Build, so that the canvas finds it when it starts.
        if (level is { } l) PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, l);
        Build();
        Frames(1);
        Assert.Equal(expected, Canvas.To_kill_text.Text);
    }

    [Theory]
    [InlineData(ControllerType.PcAndConsole, "CLOSE (E)")]
    [InlineData(ControllerType.Mobile, "TAP TO CLOSE")]
    public void NoteReaderStopsThePlayerButNotTimeOrLook(ControllerType controls, string caption)
    {
        Build(controls);
        Frames(2);
        Canvas.Show_Note("They are in the walls.");
        Assert.True(Canvas.Panel_Note.ActiveSelf);
        Assert.Equal("They are in the walls.", Canvas.Panel_Note_Text.GetComponent<UiText>()!.Text);
        // The fixture builds this caption as "TAP TO CLOSE", so the keyboard row shows that
        // opening a note rewrites it.
        Assert.Equal(caption, Canvas.Button_Close_Note_Text.Text);
        Assert.False(Motor.Enabled || Canvas.Panel_GameUI.ActiveSelf);
        // Unlike a pause, a note leaves the camera and the clock running. Only walking and the
        // game display are off.
        Assert.True(Look.Enabled);
        Assert.Equal(1f, Time.TimeScale);

        Canvas.Hide_Note();
        Assert.True(Motor.Enabled && Canvas.Panel_GameUI.ActiveSelf);
    }
}
