/*
 * Places a demon from the shipped template in front of the player and checks its decisions,
 * attacks, damage, patrol and roars over simulated time. The demon judges its distance to the
 * player every half second, so tests move the player and then run long enough to include a
 * decision. Where the distance must hold, the demon's agent is switched off so that it keeps
 * deciding without walking. The outcome is read mainly from currentStatus and the player's health.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class DemonTests : CombatFixture
{
    private static readonly Vector3 Feet = new(0, 0.1f, 0);

    /// <summary>A demon at <paramref name="distance"/> units straight ahead of the player (at the same height).</summary>
    private DemonScript DemonAhead(float distance, GameType rule = GameType.DieWhenYourHealthIsRunOut)
    {
        BuildCombat(gameType: rule);
        var demon = Demon(Feet + new Vector3(0, 0, distance));
        // This frame already includes the demon's first decision, so a caller can check
        // currentStatus straight away.
        Frames(1);
        return demon;
    }

    [Theory]
    [InlineData(15f, BehoviourType.Chasing)]  // exactly the chase range is a target
    [InlineData(15.05f, BehoviourType.Idle)]
    [InlineData(3.05f, BehoviourType.Chasing)]
    [InlineData(3f, BehoviourType.Attacking)] // exactly the attack range attacks (the cool-down from time 0 is over)
    public void DecisionsAtTheExactRanges(float distance, BehoviourType expected)
    {
        var demon = DemonAhead(60f);
        demon.agent.Enabled = false;
        // The demon idles far out of range until the clock is past the attack cool-down of a
        // little over two seconds, so the 3 unit row can attack at its first decision in range.
        Run(2.5f);
        Assert.Equal(BehoviourType.Idle, demon.currentStatus);
        // Measured from where the demon stands, so that the distance at the next decision is exact.
        Player.Transform.Position = demon.Transform.Position + new Vector3(0, 0, -distance);
        // Body goes off together with the agent so that the distance set above still holds when it
        // is checked to three decimals.
        Body.Enabled = false;
        Run(0.5f);
        Assert.Equal(expected, demon.currentStatus);
        Assert.Equal(distance, demon.Distance, 3);
    }

    [Theory]
    [InlineData(false, BehoviourType.Attacking)]
    [InlineData(true, BehoviourType.Chasing)]
    public void ADemonWithinReachClawsOnlyWithNothingSolidBetween(bool wallBetween, BehoviourType expected)
    {
        var demon = DemonAhead(60f);
        demon.agent.Enabled = false;
        Run(2.5f);
        // Two units is inside the attack range of 3, so only the door can make the difference
        // between the two rows.
        Player.Transform.Position = demon.Transform.Position + new Vector3(0, 0, -2f);
        Body.Enabled = false;
        if (wallBetween)
        {
            var door = new SceneObject("ClosedDoor") { Layer = WallLayer };
            // The door stands halfway between the two and reaches from the demon's feet to 2.2
            // units above them, so it blocks the straight line.
            door.Transform.Position = demon.Transform.Position + new Vector3(0, 1.1f, -1f);
            door.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 2.2f, 0.05f) });
        }
        int health = HeroPlayerScript.Instance.Health;
        Run(2.5f);
        Assert.Equal(expected, demon.currentStatus);
        Assert.Equal(2f, demon.Distance, 3);
        if (wallBetween) Assert.Equal(health, HeroPlayerScript.Instance.Health);
        else Assert.True(HeroPlayerScript.Instance.Health < health, "the claw lands with nothing between");
    }

    [Fact]
    public void DecisionsComeEveryHalfSecondAndNotBetween()
    {
        var demon = DemonAhead(10f);
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
        demon.agent.Enabled = false;
        Player.Transform.Position = new Vector3(0, 0.1f, -30f);
        // The last decision was in the first frame (t = 0.02): the next is due at 0.52.
        Frames(24);
        // The player has been 40 units away for 24 frames, but at t = 0.50 the old decision still
        // stands.
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
        Frames(1);
        Assert.Equal(BehoviourType.Idle, demon.currentStatus);
        Assert.Null(demon.target);
    }

    [Fact]
    public void ClawAttacksWhileHealthCanRunOutAreMoreThanTwoSecondsApart()
    {
        var demon = DemonAhead(2f);
        demon.agent.Enabled = false;
        // 90 so that no hit lands on exactly 80 (that starts the blackout and the bed scene).
        Player.Health = 90;
        var hits = new List<float>();
        int last = Player.Health;
        // 350 frames are 7 seconds, room for three attacks more than two seconds apart but not for
        // a fourth. Together they take the player from 90 to 30.
        for (int i = 0; i < 350; i++)
        {
            Frames(1);
            if (Player.Health != last) hits.Add(Time.TimeSinceStart);
            last = Player.Health;
        }
        Assert.Equal(3, hits.Count);
        Assert.Equal(30, Player.Health);
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i] - hits[i - 1] > 2f, $"attacks {hits[i - 1]} and {hits[i]} are too close");
        Assert.True(demon.attacked);
        Assert.True(demon.agent.IsStopped);
    }

    [Fact]
    public void BeingCaughtGrabsOnceAndHangsTheDemonOnTheCamera()
    {
        var demon = DemonAhead(2f, GameType.DieWhenYouAreCaught);
        var coming = new SceneObject("DemonComingPoint", Rt, Look.Transform);
        coming.Transform.LocalPosition = new Vector3(0, -0.3f, 1.2f);
        // The caught player's camera becomes the demon's parent, and this point gives the local
        // position the demon must end up at.
        Player.DemonComingPoint = coming.Transform;
        Run(2.5f);

        Assert.Equal(0, Player.Health);
        Assert.Equal(BehoviourType.Attacking, demon.currentStatus);
        Assert.Same(Look.Transform, demon.Transform.Parent);
        Assert.Equal(new Vector3(0, -0.3f, 1.2f), demon.Transform.LocalPosition);
        Assert.Equal(180f, demon.Transform.LocalEulerAngles.Y, 2);
        // With the agent and collider off and the body kinematic, neither path finding nor physics
        // pulls the demon away from the camera.
        Assert.False(demon.agent.Enabled);
        Assert.False(demon.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(demon.GetComponent<Rigidbody>()!.IsKinematic);

        // Later attacks only refresh the cool-down: the revived player is not grabbed again.
        Player.Health = 60;
        Run(5f);
        Assert.Equal(60, Player.Health);
    }

    [Fact]
    public void TheBeamTakesHealthEveryCallAndKillsAtZero()
    {
        var demon = DemonAhead(30f);
        var flames = demon.burningParticles;
        for (int i = 0; i < 40; i++)
        {
            demon.GetDamage(0.5f);
            Frames(1);
        }
        // 40 calls of 0.5 take 20 from a starting health of 100.
        Assert.Equal(80f, demon.health, 3);
        Assert.Equal(BehoviourType.GettingHit, demon.currentStatus);
        Assert.True(demon.animator.GetBool("GetDamage"));
        Assert.Equal(0f, demon.agent.Speed);
        Assert.Contains(flames, f => f.IsPlaying);
        Assert.True(demon.audioSource.IsPlaying);

        // Ending the hit clears the animation flag and gives the speed back, but leaves the status
        // at GettingHit; only a later decision changes that.
        demon.FinishedGetDamage();
        Assert.False(demon.animator.GetBool("GetDamage"));
        Assert.Equal(demon.InitSpeed, demon.agent.Speed);
        Assert.Equal(BehoviourType.GettingHit, demon.currentStatus);

        // This takes exactly the 80 that is left, so reaching zero is enough to kill. The next
        // call finds the demon dead and must not push health below zero.
        demon.GetDamage(80f);
        Assert.Equal(BehoviourType.Dead, demon.currentStatus);
        demon.GetDamage(5f);
        Assert.Equal(0f, demon.health, 3);
        // The body is removed about three seconds after death: still there at 2.9, gone by 3.1.
        Run(2.9f);
        Assert.True(demon.SceneObject);
        Run(0.2f);
        Assert.False(demon.SceneObject);
    }

    [Fact]
    public void AHurtDemonWaitsUntilThePlayerComesBackIntoRange()
    {
        var demon = DemonAhead(30f);
        demon.GetDamage(1f);
        // At 30 units the player is beyond the chase range of 15, so even 12 seconds of decisions
        // leave the status alone.
        Run(12f);
        Assert.Equal(BehoviourType.GettingHit, demon.currentStatus);
        Player.Transform.Position = demon.Transform.Position + new Vector3(0, 0, -8f);
        // Slightly more than half a second is sure to include a decision, and 8 units is within
        // chase range.
        Run(0.6f);
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
    }

    [Fact]
    public void AnIdleDemonPatrolsToASpawnPointAndIdlesOnArrival()
    {
        var demon = DemonAhead(40f);
        // Far from every spawn point, so that the walk never comes into chase range.
        Player.Transform.Position = new Vector3(0, 0.1f, -28f);
        var seen = new HashSet<BehoviourType>();
        Transform? walkedTo = null;
        // The loop allows up to 60 seconds and stops once the demon has patrolled and is idle
        // again, because the idling before the walk must not count as arrival.
        for (int i = 0; i < 60 * 50 && !(seen.Contains(BehoviourType.Patrolling) && demon.currentStatus == BehoviourType.Idle); i++)
        {
            Frames(1);
            seen.Add(demon.currentStatus);
            // Keeps the first destination seen, since the demon clears targetLocation on arrival.
            walkedTo ??= demon.targetLocation;
        }
        Assert.Contains(BehoviourType.Patrolling, seen);
        Assert.Equal(BehoviourType.Idle, demon.currentStatus);
        Assert.Null(demon.targetLocation);
        Assert.NotNull(walkedTo);
        Assert.Contains(walkedTo, Points);
        var flat = demon.Transform.Position - walkedTo!.Position;
        // Height is left out, so only the distance along the ground counts.
        flat.Y = 0;
        Assert.True(flat.Length() < 1f, $"the demon stopped {flat.Length()} from its point");
    }

    [Fact]
    public void RoarsComeOnlyWhileIdleOrChasingFromThreeSecondsEveryFive()
    {
        var demon = DemonAhead(40f);
        var roar = demon.audioSourceRoar;
        Run(2.9f);
        Assert.False(roar.IsPlaying);
        Run(0.2f);
        Assert.True(roar.IsPlaying);
        // Stopping the first roar makes the last check speak only of a new one. The next would be
        // due at about 8 seconds and the run ends at about 8.1, but the hurt demon stays silent.
        roar.Stop();
        demon.GetDamage(1f);
        Run(5f);
        Assert.False(roar.IsPlaying);
    }
}
