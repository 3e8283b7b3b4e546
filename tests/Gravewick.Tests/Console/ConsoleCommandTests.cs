/*
 * Sends command lines to the console in a built game scene and checks the reply, the change in the
 * world and the cheat mark. Most tests go through Run, which executes a line at once and returns
 * its reply; the test of waiting uses Enqueue and RunDue, because a step holds back the lines
 * queued behind it. xUnit makes a new instance for each test case, so the constructor builds the
 * scene afresh and two frames run before the first command. A row that changes health or keys
 * therefore does not reach the next one.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Console;

public class ConsoleCommandTests : GameFixture
{
    private readonly DevConsole console = new();

    public ConsoleCommandTests()
    {
        // Thrower is declared in this test assembly, which must be registered for a command to
        // find the component by its name.
        ComponentTypes.RegisterAssembly(typeof(Thrower).Assembly);
        DevCommands.Register(console.Commands);
        Rt.AddSystem(console);
        Build();
        Frames(2);
    }

    private CommandReply Run(string line) => console.Execute(line);

    /// <summary>
    /// Each row holds a line, whether it must succeed and a piece of text the reply must contain.
    /// Health starts at 100, so "hurt 30" answers 70 and "give medkit" answers 100; "look 30 200"
    /// succeeds but is held to a pitch of 60. The scene has no pistol, no demon and no build list,
    /// which is why those commands are refused here.
    /// </summary>
    [Theory]
    [InlineData("help", true, "tp X Y Z [YAW [PITCH]] | tp PATH")]
    [InlineData("help give", true, "give flashlight|pistol|key N|medkit: gives the player an item as picking it up does (marks the run as cheated)")]
    [InlineData("help tpp", false, "help: no command \"tpp\" (did you mean \"tp\"?)")]
    [InlineData("frobnicate", false, "unknown command \"frobnicate\"; help lists the commands")]
    [InlineData("helpp", false, "unknown command \"helpp\" (did you mean \"help\"?)")]
    [InlineData("tp 1 2", false, "tp: needs at least 3 arguments (usage: tp X Y Z [YAW [PITCH]] | tp PATH)")]
    [InlineData("tp 1 x 3", false, "tp: Y must be a number, not \"x\"")]
    [InlineData("tp 1 2 3 4 5 6", false, "tp: takes at most 5 arguments")]
    [InlineData("tp 1 0 2 90 10", true, "player at [1,0,2], facing yaw 90 pitch 10")]
    [InlineData("tp /Nowhere/Door", false, "tp: no object \"/Nowhere\" at the top of the scene")]
    [InlineData("tp /Player/Hand", false, "tp: no object \"Hand\" under /Player")]
    [InlineData("look 30 200", true, "facing yaw 30 pitch 60 (the pitch is held to the look's limits)")]
    [InlineData("look 30", false, "look: needs at least 2 arguments")]
    [InlineData("heal 0", false, "heal: N must be 1 to 1000 (usage: heal N)")]
    [InlineData("hurt 30", true, "health 70")]
    [InlineData("hurt lots", false, "hurt: N must be a whole number, not \"lots\"")]
    [InlineData("give key", false, "give: needs at least 2 arguments")]
    [InlineData("give key -1", false, "give: N must be 0 or more")]
    [InlineData("give key 7", true, "key 7; keys held: [7]")]
    [InlineData("give medkit 2", false, "give: takes at most 1 argument")]
    [InlineData("give sword", false, "give: there is no item \"sword\"")]
    [InlineData("give medkit", true, "health 100")]
    [InlineData("get /Player:HeroPlayerScript.Health", true, "/Player:HeroPlayerScript.Health = 100")]
    [InlineData("get Head", true, "\"path\":\"/Player/Head\"")]
    [InlineData("get /Player:HeroPlayerScript.Helth", false, "get: HeroPlayerScript has no field \"Helth\" that scene data can set (did you mean \"Health\"?)")]
    [InlineData("get /Player:Lantern", false, "get: /Player has no Lantern (it has CharacterController, FirstPersonController, BasicRigidBodyPush, HeroPlayerScript)")]
    [InlineData("set /Player:HeroPlayerScript.Health 55", true, "/Player:HeroPlayerScript.Health = 55")]
    [InlineData("set /Player:HeroPlayerScript.Health \"lots\"", false, "set: /Player:HeroPlayerScript.Health: expected an integer, got \"lots\"")]
    [InlineData("set /Player:HeroPlayerScript.Health", false, "set: needs at least 2 arguments")]
    [InlineData("set /Player 5", false, "set: name a component and its member after the path")]
    [InlineData("set /Rules:GravewickGameManager.gameType DieWhenYouAreCaught", true, "gameType = \"DieWhenYouAreCaught\"")]
    [InlineData("set /Rules:GravewickGameManager.gameType Sometimes", false, "\"Sometimes\" is not a value of GameType (DieWhenYouAreCaught, DieWhenYourHealthIsRunOut)")]
    [InlineData("set /Player:FirstPersonController.Camera /Player/Head", true, "FirstPersonController.Camera = \"/Player/Head\"")]
    [InlineData("set /Player:FirstPersonController.Camera /Ghost", false, "set: no object \"/Ghost\" at the top of the scene")]
    [InlineData("set /Player:FirstPersonController.Camera \"/Head\\\"", false, "is not a quoted object path")]
    [InlineData("call /Player:HeroPlayerScript.Grab_Key 5", true, "called /Player:HeroPlayerScript.Grab_Key with 5")]
    [InlineData("call /Player:HeroPlayerScript.Grab_Key", false, "call: HeroPlayerScript.Grab_Key needs a parameter; give it an \"argument\"")]
    [InlineData("call /Player:HeroPlayerScript.Grab_Key many", false, "call: expected an integer, got \"many\"")]
    [InlineData("call /Player:HeroPlayerScript.Fly", false, "call: HeroPlayerScript has no public method \"Fly\"")]
    [InlineData("call /Player:HeroPlayerScript.CancelInvoke", false, "call: HeroPlayerScript.CancelInvoke belongs to the platform's Behaviour; scene data may call only methods the game's components declare")]
    [InlineData("find tag:Nothing", true, "nothing matches tag:Nothing")]
    [InlineData("find Pla*er", true, "/Player  on  [0,")]
    [InlineData("find type:TouchpadFPSLook", true, "/PlayerCamera  on")]
    [InlineData("timescale -1", false, "timescale: X must be 0 to 100")]
    [InlineData("timescale 0.5", true, "time scale 0.5")]
    [InlineData("step 0", false, "step: N must be 1 to 1000000")]
    [InlineData("key Q9 down", false, "key: no key \"Q9\"")]
    [InlineData("key W sideways", false, "key: say down or up, not \"sideways\"")]
    [InlineData("mouse 5 1e9", false, "mouse: DX and DY must be within 10000 pixels")]
    [InlineData("mouse left sideways", false, "mouse: say down or up, not \"sideways\"")]
    [InlineData("kill nearest", false, "kill: no demon is in play")]
    [InlineData("kill some", false, "kill: say nearest or all, not \"some\"")]
    [InlineData("give pistol", false, "give: there is no pistol in this scene")]
    [InlineData("scene Playground", false, "scene: this run has no build list")]
    [InlineData("level 11", false, "level: N must be 1 to 10")]
    [InlineData("level 3", false, "level: the gameplay scene is not in the build list")]
    [InlineData("screenshot shot.jpg", false, "screenshot: the file must end in .png")]
    [InlineData("screenshot shot.png", false, "screenshot: nothing is drawn in this run")]
    [InlineData("quit now", false, "quit: takes no arguments")]
    public void CommandsAnswerGoodAndBadArguments(string line, bool ok, string answer)
    {
        var reply = Run(line);
        // The reply is passed as the message, so a failing row shows what the console answered.
        Assert.True(reply.Ok == ok, reply.Text);
        Assert.Contains(answer, reply.Text);
    }

    [Fact]
    public void CommandsChangeWhatTheyName()
    {
        Run("tp 1 0 2 90 10");
        Assert.Equal(new Vector3(1, 0, 2), Player.Transform.Position);
        Assert.Equal(90f, Look.Yaw, 3);
        Assert.Equal(10f, Look.Pitch, 3);

        Run("give key 7");
        Run("call /Player:HeroPlayerScript.Grab_Key 5");
        // Both ways of giving a key, the command and the direct call of the component's method,
        // add to the same list, in order.
        Assert.Equal(new[] { 7, 5 }, Player.Keys_Grabbed);

        Run("set /Player:HeroPlayerScript.Health 55");
        Run("hurt 5");
        // 55 as set, less 5. The text on the canvas must follow, so the damage has to reach the
        // display as well as the field.
        Assert.Equal(50, Player.Health);
        Assert.Equal("50", Canvas.Text_Health.Text);

        Run("set /Rules:GravewickGameManager.gameType DieWhenYouAreCaught");
        Assert.Equal(GameType.DieWhenYouAreCaught, Rules.gameType);

        Run("timescale 0.25");
        Assert.Equal(0.25f, Time.TimeScale);
        Run("quit");
        // The command only raises a request; the runtime is still there to be asked.
        Assert.True(Rt.QuitRequested);
    }

    /// <summary>
    /// The rows differ in the player's start and in the height of the object: 1 is below the line
    /// of sight and 2.2 above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3.6f, 2.2f)] // already standing on the spot, below the lamp: the way down to the floor meets the player's own head first
    public void NextToAnObjectThePlayerStandsOnTheFloorOnItsSideFacingIt(float startZ, float height)
    {
        Player.Transform.Position = new Vector3(0, 0.1f, startZ);
        Frames(1);
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(0, height, 5f);
        var reply = Run("tp /Door");

        Assert.True(reply.Ok, reply.Text);
        var at = Player.Transform.Position;
        Assert.Equal(0f, at.X, 3);
        // The player ends up short of the object on the side they came from, NextToDistance away
        // from z = 5.
        Assert.Equal(5f - PlayerCommands.NextToDistance, at.Z, 3);
        // The object hangs at its own height, but the player has to be put on the floor at 0, not
        // level with it.
        Assert.Equal(0f, at.Y, 2);
        Assert.Equal(0f, Look.Yaw, 2);
        // A positive pitch looks down. The view must tilt down for the object at height 1 and must
        // not for the one at 2.2; 1.6 merely separates the two rows.
        Assert.Equal(height < 1.6f, Look.Pitch > 0f);
    }

    /// <summary>
    /// Looking, reading and taking damage leave the run unmarked, and so does "tp 1 2", which fails
    /// for want of an argument. Moving the player, giving, healing, setting and calling mark it,
    /// even where the called method only reads.
    /// </summary>
    [Theory]
    [InlineData("find Player", false)]
    [InlineData("get /Player:HeroPlayerScript.Health", false)]
    [InlineData("hurt 5", false)]
    [InlineData("look 10 0", false)]
    [InlineData("tp 1 2", false)]
    [InlineData("tp 0 0 3", true)]
    [InlineData("give key 1", true)]
    [InlineData("heal 5", true)]
    [InlineData("set /Player:HeroPlayerScript.Health 5", true)]
    [InlineData("call /Player:HeroPlayerScript.Get_Health", true)]
    [InlineData("god", true)]
    [InlineData("noclip", true)]
    public void CommandsThatChangePlayMarkTheRunAsCheated(string line, bool cheats)
    {
        Run(line);
        Assert.Equal(cheats, console.Cheated);
        // The warning must quote the line as typed, and must be missing when the run was not
        // marked.
        Assert.Equal(cheats, Log.Recent().Contains("[WRN] cheat: " + line));
    }

    [Fact]
    public void CommandsAfterAStepWaitForItsFrames()
    {
        console.Enqueue("step 3");
        console.Enqueue("give key 9");
        int startFrame = Time.FrameCount;
        int gotAt = -1;
        // The limit of six passes ends the loop if the key never comes; gotAt then stays -1 and
        // the check below fails.
        for (int i = 0; i < 6 && gotAt < 0; i++)
        {
            Input.State.NewFrame();
            // The queue runs before the tick. The first pass starts the step, three ticks go by,
            // and the key is given on the fourth pass, when the frame count is 3 above the start.
            console.RunDue();
            // Read before the tick, since the tick would move the count on and make it one too
            // high.
            if (Player.Keys_Grabbed.Contains(9)) gotAt = Time.FrameCount - startFrame;
            Rt.Tick(Dt);
        }
        Assert.Equal(3, gotAt);
        Assert.Contains($"[INF] now at frame {startFrame + 3}", Log.Recent());
    }

    [Fact]
    public void GodKeepsDamageAwayUntilSwitchedOff()
    {
        Run("god");
        Run("hurt 50");
        Assert.Equal(100, Player.Health);
        // The same command switches the protection off again, after which the damage takes health
        // from 100 to 50.
        Run("god");
        Run("hurt 50");
        Assert.Equal(50, Player.Health);
    }

    [Fact]
    public void NoclipFliesWhereTheViewPointsAndGivesTheBodyBack()
    {
        // A negative pitch looks up, so flying forward has to gain both height and distance.
        Run("look 0 -45");
        Run("noclip");
        Hold(Key.W, 50);
        var p = Player.Transform.Position;
        // While noclip is on, the motor that otherwise moves the player is disabled.
        Assert.False(Motor.Enabled);
        Assert.True(p.Z > 2f && p.Y > 2f, $"flew up and forward to {p}");

        // With the view level again, a rise can only come from the jump button and not from the
        // direction of flight.
        Run("look 0 0");
        Hold(Key.Space, 25);
        Assert.True(Player.Transform.Position.Y > p.Y + 1f, "the jump button lifts");

        Run("noclip");
        Frames(1);
        // The second noclip must give back both the motor and the body, or the player could not
        // walk on.
        Assert.True(Motor.Enabled && Body.Enabled);
    }

    [Fact]
    public void AnOverlongLineIsRefusedUnread()
    {
        // The limit counts the whole line: "find " adds 5 characters to the 65536, so the line is
        // 5 over.
        var reply = Run("find " + new string('x', DevConsole.MaxLineLength));
        Assert.False(reply.Ok);
        Assert.StartsWith("a command line holds at most 65536 characters", reply.Text);
    }

    [Fact]
    public void AFailingCommandNeverThrows()
    {
        // The component is added before the call, so the line does reach Boom; the exception comes
        // back as a failed reply carrying its message and does not leave Execute.
        Player.SceneObject.AddComponent(new Thrower());
        var reply = Run("call /Player:Thrower.Boom");
        Assert.False(reply.Ok);
        Assert.Equal("call failed: the boom", reply.Text);
    }

    /// <summary>
    /// A component whose method fails on purpose. Boom has to be public and declared here, as call
    /// refuses methods that are not public or that belong to the platform's Behaviour.
    /// </summary>
    public sealed class Thrower : Behaviour
    {
        public void Boom() => throw new InvalidOperationException("the boom");
    }
}
