/*
 * Covers the pistol's projectiles from the shot to their removal, the control that fires them, and
 * the separate homing bullet. Tests build a combat scene through the fixture, put the pistol in
 * hand, shoot, and run time forward while counting live projectiles, kills and effects. Shots come
 * either from calling Shoot directly or from simulated mouse, trigger and touch input passing
 * through FireControl.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class ProjectileTests : CombatFixture
{
    /// <summary>
    /// Gives the demon one frame first, then disables its agent and script so that it stays where
    /// it was placed, in the line of fire.
    /// </summary>
    private DemonScript StillDemon(Vector3 at)
    {
        var demon = Demon(at);
        Frames(1);
        demon.agent.Enabled = false;
        demon.Enabled = false;
        return demon;
    }

    private List<ProjectileMoveScript> Projectiles() => Rt.FindObjectsOfType<ProjectileMoveScript>();

    /// <summary>
    /// The pistol object must be active before FireControl will fire; the extra frame lets other
    /// components notice the change.
    /// </summary>
    private void InHand()
    {
        Director.Pistol!.SetActive(true);
        Frames(1);
    }

    [Fact]
    public void AProjectileKillCountsShowsStopsTheSpawnerAndLeavesTheKillEffect()
    {
        BuildCombat(level: 3, bornPeriod: 1000f);
        var demon = StillDemon(new Vector3(0, 0, 6f));
        var body = demon.Transform.GetChild(2).SceneObject;
        InHand();
        Pistol.Shoot();
        var projectile = Projectiles().Single();
        bool killed = false;
        // Stops on the frame the kill is counted, so the times checked below run from the kill.
        // The 50-frame limit keeps a miss from looping forever.
        for (int i = 0; i < 50 && !killed; i++)
        {
            Frames(1);
            killed = Director.counter > 0;
        }

        Assert.Equal(1, Director.counter);
        Assert.Equal("1", Canvas.Eat_fruit.Text);
        Assert.False(Spawner.canSpawn);
        Assert.False(demon.Enabled);
        Assert.False(demon.agent.Enabled);
        Assert.False(body.ActiveSelf);
        Assert.True(projectile.Particles_!.ActiveSelf);
        Assert.Single(Rt.FindObjectsOfType<KillEffect>());
        Assert.Contains("[INF] hitttttt", Log.Recent());

        // Removal is staggered: the demon is still there 0.96 s after the kill and gone by 1.06 s,
        // the projectile outlasts it but is gone by 1.26 s, and the kill effect has cleared by
        // 4.26 s.
        Run(0.96f);
        Assert.True(demon.SceneObject);
        Run(0.1f);
        Assert.False(demon.SceneObject);
        Assert.True(projectile.SceneObject);
        Run(0.2f);
        Assert.False(projectile.SceneObject);
        Run(3f);
        Assert.Empty(Rt.FindObjectsOfType<KillEffect>());
    }

    [Fact]
    public void ADyingDemonStruckAgainCountsOnce()
    {
        BuildCombat(level: 3);
        StillDemon(new Vector3(0, 0, 6f));
        InHand();
        Pistol.Shoot();
        Frames(3);
        Pistol.Shoot();
        // Ends before a killed demon is removed, about a second after its death, so the second
        // shot meets one that is still present but already counted.
        Run(0.8f);
        Assert.Equal(1, Director.counter);
    }

    [Fact]
    public void AProjectileLeavingThroughThePlayerFliesOn()
    {
        BuildCombat();
        InHand();
        // Moves the muzzle to its parent's origin, so the shot has to pass through the player's
        // own collider without being used up.
        Pistol.gunTransform.LocalPosition = Vector3.Zero;
        Pistol.Shoot();
        Run(0.5f);
        Assert.Single(Projectiles());
    }

    [Fact]
    public void EveryShotFiresHoweverFastTheyCome()
    {
        BuildCombat();
        InHand();
        // No frame passes between the five shots, so any cooldown or one-per-frame limit would
        // lower the count.
        for (int i = 0; i < 5; i++) Pistol.Shoot();
        Frames(1);
        Assert.Equal(5, Projectiles().Count);
    }

    [Fact]
    public void AMissStopsAtTheWallAndOneInTheOpenIsGoneAfterItsLifetime()
    {
        BuildCombat();
        InHand();
        // The wall is 12 units behind the player.
        Player.Transform.Rotation = Geometry.Euler(0, 180, 0);
        Look.Transform.Rotation = Geometry.Euler(0, 180, 0);
        Pistol.gunTransform.Rotation = Geometry.Euler(0, 180, 0);
        Pistol.Shoot();
        Run(1f);
        Assert.Empty(Projectiles());
        Assert.Equal(0, Director.counter);

        // Only the gun is turned back, which sends this shot away from the wall. It must still be
        // flying at 3.5 s and be gone by 4.5 s, which brackets its lifetime.
        Pistol.gunTransform.Rotation = Quaternion.Identity;
        Pistol.Shoot();
        Run(3.5f);
        var flying = Projectiles().Single();
        Assert.True(flying.Transform.Position.Z > 20f, "the projectile did not fly");
        Run(1f);
        Assert.Empty(Projectiles());
    }

    [Fact]
    public void TheFireControlShootsOnTheLeftButtonOrTheTriggerAndNotThroughAPanel()
    {
        BuildCombat();
        var fire = Director.SceneObject.AddComponent(new FireControl { gun = Pistol, blockers = [Canvas.Panel_Pause, Canvas.Panel_Note] }) as FireControl;
        Frames(1);
        // The pistol is not in hand yet, so this click must fire nothing.
        MouseFrame(0, true);
        MouseFrame(0, false);
        Assert.Empty(Projectiles());

        InHand();
        MouseFrame(0, true);
        MouseFrame(0, false);
        Assert.Single(Projectiles());

        Input.State.NewFrame();
        Input.State.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Rt.Tick(Dt);
        // The trigger stays pressed over several frames yet adds one shot, bringing the total to
        // two: a press fires once, holding does not repeat.
        Frames(2);
        Input.State.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Frames(1);
        Assert.Equal(2, Projectiles().Count);

        Canvas.Panel_Note.SetActive(true);
        MouseFrame(0, true);
        MouseFrame(0, false);
        Assert.Equal(2, Projectiles().Count);
        Assert.NotNull(fire);
    }

    [Fact]
    public void OnTouchControlTheFireButtonShowsOnlyWithThePistolInHand()
    {
        BuildCombat(controls: ControllerType.Mobile);
        // Starts inactive, so its later appearance has to come from FireControl.
        var button = new SceneObject("Button_Fire", Rt, Canvas.Panel_GameUI.Transform, active: false);
        Director.SceneObject.AddComponent(new FireControl { gun = Pistol, fireButton = button });
        Frames(2);
        Assert.False(button.ActiveSelf);
        InHand();
        Frames(1);
        Assert.True(button.ActiveSelf);
        // Under touch control a plain mouse click must not shoot, even with the pistol in hand.
        MouseFrame(0, true);
        MouseFrame(0, false);
        Assert.Empty(Projectiles());
    }

    [Fact]
    public void AHomingBulletVanishesOnArrivalAndFreezesWhenItsDemonIsGone()
    {
        BuildCombat();
        var demon = StillDemon(new Vector3(0, 0, 8f));
        var first = new SceneObject("Homing");
        var bullet = (Bullet)first.AddComponent(new Bullet { speed = 10f });
        // Eight units at speed 10 take about 0.8 s, so the bullet has arrived within this second.
        Run(1f);
        Assert.False(first);

        var second = new SceneObject("Homing2");
        // At speed 1 the bullet is still on its way when the demon is destroyed, and from then on
        // it must hold its position.
        second.AddComponent(new Bullet { speed = 1f });
        Run(1f);
        var stopAt = second.Transform.Position;
        Rt.Destroy(demon.SceneObject);
        Run(1f);
        Assert.Equal(stopAt, second.Transform.Position);
        Assert.NotNull(bullet);
    }
}
