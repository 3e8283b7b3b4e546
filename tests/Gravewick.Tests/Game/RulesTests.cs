/*
 * Builds the game scene under different rules and checks which controls and panels are visible
 * after one frame. Each test passes its rules to Build, runs a frame so the set-up can act, then
 * reads the canvas, the cursor state or the rules object.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class RulesTests : GameFixture
{
    /// <summary>
    /// The jump button needs both touch controls and permission to jump: the third row allows
    /// jumping on PC and still expects no button. The health panel follows the game type alone.
    /// </summary>
    [Theory]
    [InlineData(ControllerType.Mobile, false, GameType.DieWhenYourHealthIsRunOut, true, false, true)]
    [InlineData(ControllerType.Mobile, true, GameType.DieWhenYouAreCaught, true, true, false)]
    [InlineData(ControllerType.PcAndConsole, true, GameType.DieWhenYourHealthIsRunOut, false, false, true)]
    [InlineData(ControllerType.PcAndConsole, false, GameType.DieWhenYouAreCaught, false, false, false)]
    public void SetUpShowsTheControlsAndPanelsOfTheRules(ControllerType controls, bool canJump, GameType type, bool touchControls, bool jumpButton, bool healthPanel)
    {
        Build(controls, type, canJump);
        Frames(1);
        Assert.Equal(touchControls, Canvas.Controller_Joystick.ActiveSelf);
        Assert.Equal(touchControls, Canvas.Controller_Touchpad.ActiveSelf);
        Assert.Equal(jumpButton, Canvas.Button_Jump.ActiveSelf);
        Assert.Equal(healthPanel, Canvas.Panel_Health.ActiveSelf);
        Assert.Equal(touchControls ? CursorLockMode.None : CursorLockMode.Locked, Input.CursorLock);
        Assert.Equal(touchControls, Input.CursorVisible);
    }

    [Fact]
    public void OutOfRangeGameTypeLeavesTheHealthPanelAsTheSceneHasIt()
    {
        // The value 7 is cast past the named game types, so neither panel rule should apply.
        Build(gameType: (GameType)7);
        Frames(1);
        Assert.True(Canvas.Panel_Health.ActiveSelf);
    }

    [Fact]
    public void ControllerOverrideReplacesTheScenesControlType()
    {
        // Set ahead of Build, so the override is already in place when the scene's set-up runs.
        GravewickGameManager.ControllerOverride = ControllerType.Mobile;
        Build(ControllerType.PcAndConsole);
        Frames(1);
        Assert.Equal(ControllerType.Mobile, Rules.controllerType);
        Assert.True(Canvas.Controller_Joystick.ActiveSelf);
    }
}
