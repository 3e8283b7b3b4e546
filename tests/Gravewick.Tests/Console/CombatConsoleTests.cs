/*
 * Plays combat through console lines and a timed input script, then checks the demons, the
 * director's counter and the spawner. The constructor registers the commands and adds the console
 * to the runtime before it builds the combat scene, and two frames run before a test starts. The
 * tests turn on one difference: a kill by projectile counts for the level, a plain console kill
 * does not.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Console;

public class CombatConsoleTests : CombatFixture
{
    private readonly DevConsole console = new();

    public CombatConsoleTests()
    {
        DevCommands.Register(console.Commands);
        Rt.AddSystem(console);
        BuildCombat();
        Pistol.SceneObject.AddComponent(new FireControl { gun = Pistol });
        Frames(2);
    }

    [Fact]
    public void AScriptGivesThePistolAndFiresAndTheShotCountsForTheLevel()
    {
        var demon = Demon(new Vector3(0, 0, 4));
        // The pistol is given and the view levelled at 0.1, before the button goes down at 0.2, so
        // the shot leaves along +Z towards the demon at z = 4.
        var script = InputScript.Parse("""
            {"events": [
              {"t": 0.1, "command": "give pistol"},
              {"t": 0.1, "command": "look 0 0"},
              {"t": 0.2, "mouseButton": 0, "down": true},
              {"t": 0.24, "mouseButton": 0, "down": false}
            ]}
            """);
        ScriptedFrames.Play(Rt, console, script, 50, Dt);

        Assert.True(Pistol.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Director.counter);
        Assert.True(demon.KilledByProjectile);
        Assert.False(Spawner.canSpawn);
        Assert.True(console.Cheated);
    }

    [Fact]
    public void AConsoleKillIsTheDemonsOwnDeathAndCountsForNothing()
    {
        var near = Demon(new Vector3(0, 0, 3));
        var far = Demon(new Vector3(0, 0, 9));
        Frames(1);
        var reply = console.Execute("kill nearest");
        Frames(5);

        Assert.True(reply.Ok, reply.Text);
        Assert.Equal(BehoviourType.Dead, near.currentStatus);
        Assert.NotEqual(BehoviourType.Dead, far.currentStatus);
        // The counter stays at 0 and spawning stays open, unlike after a shot.
        Assert.Equal(0, Director.counter);
        Assert.True(Spawner.canSpawn);
    }

    [Fact]
    public void ADormantDemonIsLeftForTheStoryToWake()
    {
        var dormant = Demon(new Vector3(0, 0, 3));
        // Disabling the component is what makes the demon dormant; the command then finds none in
        // play.
        dormant.Enabled = false;
        Frames(1);
        Assert.Equal("kill: no demon is in play", console.Execute("kill all").Text);
        Assert.NotEqual(BehoviourType.Dead, dormant.currentStatus);
    }

    [Fact]
    public void KillAllAsProjectileCountsEveryDemonAsAShot()
    {
        Demon(new Vector3(-3, 0, 5));
        Demon(new Vector3(3, 0, 5));
        Frames(1);
        var reply = console.Execute("kill all --as-projectile");
        Frames(10);

        Assert.Equal("a projectile strikes 2 demons", reply.Text);
        Assert.Equal(2, Director.counter);
        Assert.False(Spawner.canSpawn);
        // Both demons are dead by now, so a second call has nothing to kill and must fail.
        Assert.False(console.Execute("kill all").Ok);
    }

    [Fact]
    public void GivingTheFlashlightPicksItUp()
    {
        var lying = new SceneObject("Torch");
        lying.AddComponent(new ItemScript { itemType = ItemType.Flashlight });
        Frames(1);
        Assert.Equal("flashlight in hand; /Torch picked up", console.Execute("give flashlight").Text);
        Frames(1);
        Assert.True(Flashlight.Enabled && Flashlight.isGrabbed);
        // The command takes up the flashlight lying in the scene, so that object has to be gone a
        // frame later.
        Assert.True(lying.IsDestroyed);
        Assert.Equal("the flashlight is in hand already", console.Execute("give flashlight").Text);
    }
}
