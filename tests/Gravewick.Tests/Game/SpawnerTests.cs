/*
 * Checks how many demons the spawner makes, where and how often, by running a combat scene built
 * for a given level and spawn period. Spawner.Demons keeps an entry for a destroyed demon until a
 * later check replaces it, so its count alone does not tell how many are alive. The tests
 * therefore also look at the objects themselves.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class SpawnerTests : CombatFixture
{
    /// <summary>
    /// A point of -1 means any of the points is accepted; otherwise it is the index of the only one
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]   // one at a time, always at the first point
    [InlineData(1, 2, 1)]   // up to two, always at the second point
    [InlineData(5, 6, -1)]  // up to six at random points
    [InlineData(9, 10, -1)]
    [InlineData(12, 3, -1)] // a stored level past the last keeps the designer's limit
    public void TheLevelDecidesHowManyAndWhere(int level, int limit, int point)
    {
        BuildCombat(level, bornPeriod: 1f);
        Frames(1);
        Assert.Equal(limit, Spawner.MaxDemonCountAlive);
        Assert.All(Points, p => Assert.False(p.SceneObject.ActiveSelf));

        // Where each demon stands when it is made, before it takes a step.
        var made = new List<Vector3>();
        var known = new HashSet<SceneObject>();
        for (int i = 0; i < 15 * 51; i++)
        {
            Frames(1);
            // Checked every frame, and the set lets each demon through once, so its position is
            // recorded in the frame it first appears.
            foreach (var d in Spawner.Demons)
                if (known.Add(d)) made.Add(d.Transform.Position);
        }
        // The largest limit here is 10, below the 15 periods allowed, so each level has time to
        // reach its limit.
        Assert.Equal(Math.Min(limit, 15), Spawner.Demons.Count);
        foreach (var at in made)
        {
            var flat = new Vector3(at.X, 0, at.Z);
            if (point >= 0) Assert.Equal(PointPositions[point], flat);
            else Assert.Contains(flat, PointPositions);
        }
        if (point < 0 && limit >= 6) Assert.True(made.Select(p => (p.X, p.Z)).Distinct().Count() > 1, "every demon came at one point");
    }

    [Fact]
    public void DemonsComeAtMostOncePerPeriodAndAGoneOneIsReplacedAtALaterCheck()
    {
        BuildCombat(5, bornPeriod: 10f);
        Frames(1);
        Assert.Empty(Spawner.Demons);
        Run(10f);
        Assert.Single(Spawner.Demons);
        // About 19.5 s in, just short of the second period, so there is still one demon; one
        // second later there are two.
        Run(9.5f);
        Assert.Single(Spawner.Demons);
        Run(1f);
        Assert.Equal(2, Spawner.Demons.Count);

        Rt.Destroy(Spawner.Demons[0]);
        Frames(1);
        // Still two right after the destroy: the dead entry waits for the next periodic check.
        Assert.Equal(2, Spawner.Demons.Count);
        Run(10f);
        Assert.Equal(2, Spawner.Demons.Count);
        // A destroyed object converts to false, so this proves that the gap was filled and not
        // merely still listed.
        Assert.All(Spawner.Demons, d => Assert.True(d));
    }

    [Fact]
    public void NoDemonComesOnceSpawningHasStopped()
    {
        BuildCombat(5, bornPeriod: 1f);
        Run(2.1f);
        Assert.Equal(2, Spawner.Demons.Count);
        Spawner.canSpawn = false;
        Run(10f);
        Assert.Equal(2, Spawner.Demons.Count);
    }

    [Fact]
    public void ASpawnerWithoutPointsWarnsOnceAndMakesNothing()
    {
        BuildCombat(5, bornPeriod: 0.5f);
        Spawner.Points_Demon = [];
        // Six periods pass with no points, yet a single warning is expected.
        Run(3f);
        Assert.Empty(Spawner.Demons);
        Assert.Single(Log.Recent(), l => l.Contains("no spawn points"));
    }
}
