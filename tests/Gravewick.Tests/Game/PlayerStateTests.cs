/*
 * Checks how damage, healing, keys, activation and trigger volumes change the player, and what the
 * canvas, camera and cursor show as a result. A test builds the scene through the fixture, usually
 * runs a frame or two, then calls the player's methods directly and reads the outcome from shared
 * fixture members such as Player, Motor, Body and Canvas. The trigger tests add a tagged collider
 * while the scene is being built and call the trigger handler themselves, so no movement or
 * physics contact is needed.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class PlayerStateTests : GameFixture
{
    /// <summary>
    /// Health ends at start minus hit, floored at zero: 10 - 25 gives 0, not -15. The blackout rows
    /// both land on exactly 80 by different hits, while 70 leaves the player in control. A fatal
    /// hit doubles the camera impulse from 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 80, true, 0.5f)]
    [InlineData(90, 10, 80, true, 0.5f)]
    [InlineData(100, 30, 70, false, 0.5f)]
    [InlineData(10, 25, 0, false, 1f)]
    [InlineData(100, 100, 0, false, 1f)]
    public void DamageKeepsHealthAtZeroOrAboveAndShakes(int start, int hit, int expected, bool blackout, float shake)
    {
        Build();
        Frames(2);
        Player.Health = start;
        Player.GetDamage(hit);
        Assert.Equal(expected, Player.Health);
        Assert.Equal(shake, Look.fCamShakeImpulse);
        bool dead = expected == 0;
        // Blackout and death both switch off the motor and body, so the game-over flag is what
        // tells the two apart.
        Assert.Equal(!(blackout || dead), Motor.Enabled);
        Assert.Equal(!(blackout || dead), Body.Enabled);
        Assert.Equal(dead, Canvas.IsGameOver);
        Assert.Equal(expected.ToString(), Canvas.Text_Health.Text);
        Assert.True(Canvas.Image_Sprite_Blood.SceneObject.ActiveSelf);
        Assert.Contains(Log.Recent(), l => l.Contains("hloooo"));
    }

    /// <summary>
    /// The value 7 is no named game type and must fall back to the one-second delay.
    /// </summary>
    [Theory]
    [InlineData(GameType.DieWhenYourHealthIsRunOut, 1f)]
    [InlineData(GameType.DieWhenYouAreCaught, 3f)]
    [InlineData((GameType)7, 1f)]
    public void GameOverScreenFollowsDeathAfterTheGameTypesDelay(GameType type, float delay)
    {
        Build(gameType: type);
        Frames(2);
        Player.GetDamage(100);
        Assert.True(Input.CursorVisible);
        Assert.Equal(CursorLockMode.Confined, Input.CursorLock);
        // The two runs bracket the delay: for the three-second type the screen must be absent at
        // 2.9 s and present by 3.1 s. Time keeps running until the screen appears, then stops.
        Run(delay - 0.1f);
        Assert.False(Canvas.Panel_GameOver.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Run(0.2f);
        Assert.True(Canvas.Panel_GameOver.ActiveSelf);
        Assert.False(Canvas.Panel_GameUI.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Look.Enabled);
    }

    /// <summary>
    /// 70 + 50 is capped at 100. 30 + 50 lands on 80, the value at which damage causes a blackout,
    /// so this row proves that healing to it leaves the motor on.
    /// </summary>
    [Theory]
    [InlineData(70, 100)]
    [InlineData(30, 80)]
    [InlineData(100, 100)]
    public void MedKitHealsFiftyUpToHundredWithoutBlackout(int start, int expected)
    {
        Build();
        Frames(2);
        Player.Health = start;
        Player.Get_Health();
        Assert.Equal(expected, Player.Health);
        Assert.True(Motor.Enabled);
        Assert.Equal(expected.ToString(), Canvas.Text_Health.Text);
    }

    [Fact]
    public void KeysPickedTwiceAreListedTwice()
    {
        Build();
        Player.Grab_Key(3);
        Player.Grab_Key(1);
        Player.Grab_Key(3);
        // Pick-up order and duplicates both count, so storing the keys in a set would fail here.
        Assert.Equal([3, 1, 3], Player.Keys_Grabbed);
    }

    [Fact]
    public void ActivationOperationsDifferOnlyInTheRotationReset()
    {
        Build();
        Frames(2);
        Look.Enabled = false;
        Motor.Enabled = false;
        // A quarter turn makes the difference visible: ActivatePlayerInputs must keep it,
        // ActivatePlayer must put the rotation back to identity.
        var turned = Geometry.Euler(0f, 90f, 0f);
        Player.Transform.Rotation = turned;
        Player.DeactivatePlayer();
        Player.ActivatePlayerInputs();
        Assert.True(Motor.Enabled && Body.Enabled);
        Assert.True(Geometry.Angle(turned, Player.Transform.Rotation) < 0.01f);
        Player.DeactivatePlayer();
        Player.ActivatePlayer();
        Assert.True(Motor.Enabled && Body.Enabled);
        Assert.Equal(Quaternion.Identity, Player.Transform.Rotation);
    }

    /// <summary>The player's scene plus a telephone volume, two frames in.</summary>
    private SceneObject BuildWithTelephone()
    {
        // Assigned inside the callback, which has to run during Build for the returned object to
        // be non-null.
        SceneObject phone = null!;
        Build(extra: () =>
        {
            phone = new SceneObject("Telephone") { Tag = HeroPlayerScript.TelephoneTag };
            phone.AddComponent(new BoxCollider { IsTrigger = true });
        });
        Frames(2);
        return phone;
    }

    [Fact]
    public void TelephoneShowsTheCurrentLevelsObjectiveOnce()
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, 2);
        var phone = BuildWithTelephone();
        Player.RunTriggerEnter(phone.GetComponent<Collider>()!);
        Assert.True(Canvas.Objectivepanel.ActiveSelf);
        Assert.True(Canvas.Objectives[2].ActiveSelf);
        Assert.False(Canvas.Objectives[1].ActiveSelf);
        Assert.False(phone.ActiveSelf);

        Player.RunTriggerExit(phone.GetComponent<Collider>()!);
        Assert.False(Canvas.Instruction_call.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// One level past the objectives and one negative. Neither may throw: the panel still opens,
    /// the telephone still switches off, and the log names the level.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void TelephoneAtALevelWithoutObjectiveShowsThePanelAndSaysSo(int level)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, level);
        var phone = BuildWithTelephone();
        Player.RunTriggerEnter(phone.GetComponent<Collider>()!);
        Assert.True(Canvas.Objectivepanel.ActiveSelf);
        Assert.DoesNotContain(Canvas.Objectives, o => o.ActiveSelf);
        Assert.False(phone.ActiveSelf);
        Assert.Contains(Log.Recent(), l => l.Contains($"no entry for level {level}"));
    }

    [Fact]
    public void LabTableStopsTheMotorAndShowsTheLabPanelOnce()
    {
        SceneObject table = null!;
        Build(extra: () =>
        {
            table = new SceneObject("LabTable") { Tag = HeroPlayerScript.LabTableTag };
            table.AddComponent(new BoxCollider { IsTrigger = true });
        });
        Frames(2);
        Player.RunTriggerEnter(table.GetComponent<Collider>()!);
        // Only the motor stops here; the body stays enabled, unlike in a blackout or death.
        Assert.False(Motor.Enabled);
        Assert.True(Body.Enabled);
        Assert.True(Canvas.Labpanel.ActiveSelf);
        Assert.False(table.ActiveSelf);
    }

    [Fact]
    public void PlayerStartSetsTimeScaleAndShowsHealth()
    {
        Build();
        // Zeroed after the build and before the next frame, so the 1 read afterwards must have
        // been set during that frame.
        Time.TimeScale = 0f;
        Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("100", Canvas.Text_Health.Text);
    }
}
