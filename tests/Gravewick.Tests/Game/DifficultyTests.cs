using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>The difficulty entry changes play; Normal is the game exactly as its levels set it.</summary>
public class DifficultyTests : CombatFixture, IDisposable
{
    private static readonly Vector3 Feet = new(0, 0.1f, 0);

    // The difficulty is process-wide, as in the game: the next test starts from Normal.
    public new void Dispose()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GameSettings.Load(PreferenceStore.Current);
        base.Dispose();
    }

    private static void Choose(int entry)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.Difficulty, entry);
        GameSettings.Load(PreferenceStore.Current);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    public void ADemonsBlowFollowsTheDifficulty(int entry, int blow)
    {
        Choose(entry);
        BuildCombat();
        var demon = Demon(Feet + new Vector3(0, 0, 2f));
        Frames(1);
        demon.agent.Enabled = false;
        Player.Health = 95;
        for (int i = 0; i < 300 && Player.Health == 95; i++) Frames(1);
        Assert.Equal(95 - blow, Player.Health);
    }

    [Theory]
    // entry, distance, chases: Normal gives chase within 15 units, Easy within 10.5, Hard within 19.5
    [InlineData(1, 15f, true)]
    [InlineData(0, 12f, false)]
    [InlineData(0, 10f, true)]
    [InlineData(2, 19f, true)]
    [InlineData(2, 20f, false)]
    public void TheChaseRangeFollowsTheDifficulty(int entry, float distance, bool chases)
    {
        Choose(entry);
        BuildCombat();
        var demon = Demon(Feet + new Vector3(0, 0, 60f));
        Frames(1);
        demon.agent.Enabled = false;
        Run(2.5f);
        Player.Transform.Position = demon.Transform.Position + new Vector3(0, 0, -distance);
        Body.Enabled = false;
        Run(0.5f);
        Assert.Equal(chases, demon.currentStatus != BehoviourType.Idle);
    }

    [Theory]
    // entry, seconds after which the first demon is there, with a period of 10 s at Normal
    [InlineData(0, 15f)]
    [InlineData(1, 10f)]
    [InlineData(2, 7f)]
    public void TheSpawnPeriodFollowsTheDifficulty(int entry, float period)
    {
        Choose(entry);
        BuildCombat(5, bornPeriod: 10f);
        Frames(1);
        Run(period - 0.5f);
        Assert.Empty(Spawner.Demons);
        Run(1f);
        Assert.Single(Spawner.Demons);
    }
}
