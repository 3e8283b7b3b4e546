/*
 * Checks how a level begins after its cutscene, how kills win it, and what is stored when the
 * player goes on. The tests set up the Director's inputs directly, such as the counter, the stored
 * gun or the enemy, then let frames run and look at panels, scene objects and preferences. Tests
 * that go on or restart put a CountingScenes into the runtime before BuildCombat, so a reload
 * leaves only an index in a list. Levels count from 0 here, so level 3 is won by four kills.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class DirectorTests : CombatFixture
{
    /// <summary>A build list of three scenes whose loads are only counted.</summary>
    private sealed class CountingScenes : ISceneSource
    {
        /// <summary>
        /// Holds the indices in the order of loading, repeats included, so comparing it with a
        /// one-element list proves both which scene was loaded and that it was loaded once.
        /// </summary>
        public readonly List<int> Loaded = new();
        public int Count => 3;
        public int DefaultIndex => 2;
        public string NameOf(int index) => "Scene" + index;
        /// <summary>
        /// Takes only the text of an index from 0 to 2. A name such as "Scene1" does not parse and
        /// gives false.
        /// </summary>
        public bool TryResolve(string nameOrIndex, out int index) => int.TryParse(nameOrIndex, out index) && index is >= 0 and < 3;
        /// <summary>
        /// Preparing is not counted. An index enters the list only when the prepared scene is
        /// instantiated.
        /// </summary>
        public IPreparedScene Prepare(int index) => new Counted(this, index);

        private sealed class Counted(CountingScenes owner, int index) : IPreparedScene
        {
            public string Name => "Scene" + index;
            public void Instantiate(Runtime runtime) => owner.Loaded.Add(index);
        }
    }

    [Fact]
    public void TheCutsceneEndsAfterTwentyTwoSecondsOfGameTimeAndSwitchesTheLevelOn()
    {
        BuildCombat(level: 4);
        PreferenceStore.Current.SetInt(PreferenceKeys.SelectedGun, 1);
        var enemy = Demon(new System.Numerics.Vector3(20, 0, 20));
        enemy.Enabled = false;
        enemy.GetComponent<NavAgent>()!.Enabled = false;
        // The enemy and its agent are off before the Director gets it, so finding both on at the
        // end shows that the end of the cutscene enabled them.
        Director.Enemy = enemy.SceneObject;
        Run(10f);
        // Paused for five seconds: the cutscene's clock stands still.
        Time.TimeScale = 0f;
        // The real seconds add up to 26.9 before the first check below, but only 10 + 11.9 = 21.9
        // of them are game time. A clock that ignored the time scale would have ended the cutscene
        // already.
        Run(5f);
        Time.TimeScale = 1f;
        Run(11.9f);
        Assert.True(Cutscene.ActiveSelf);
        Assert.False(Director.Levels[4].ActiveSelf);
        // Brings game time to 22.1 s, just past the end.
        Run(0.2f);

        Assert.False(Cutscene.ActiveSelf);
        Assert.True(Director.Things_on[0].ActiveSelf);
        Assert.True(Director.Gameplay_ui_etc[0].ActiveSelf);
        // Exactly one level is active, and the next line shows that it is the one with index 4.
        Assert.Single(Director.Levels, l => l.ActiveSelf);
        Assert.True(Director.Levels[4].ActiveSelf);
        Assert.Same(Director.roboTextures[1], Director.All_pistols!.Texture);
        Assert.True(enemy.Enabled);
        Assert.True(enemy.agent.Enabled);
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(-1, 0)]
    public void AStoredGunOutsideTheSkinsIsClampedWithAWarning(int stored, int expectedBelow)
    {
        BuildCombat();
        PreferenceStore.Current.SetInt(PreferenceKeys.SelectedGun, stored);
        // Called directly, which spares the test the 22 seconds of cutscene.
        Director.Cutsceneoff();
        // The upper bound comes from the array itself, so the row with 20 ignores expectedBelow.
        // The row with -1 must land on index 0.
        int used = stored < 0 ? expectedBelow : Director.roboTextures.Length - 1;
        Assert.Same(Director.roboTextures[used], Director.All_pistols!.Texture);
        Assert.Single(Log.Recent(), l => l.StartsWith("[WRN]") && l.Contains($"stored gun {stored}"));
    }

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(0, 10));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EachLevelIsWonByOneMoreKillAndThePanelComesTwoSecondsLater(int level)
    {
        BuildCombat(level);
        Frames(1);
        // One kill short of the target: level 0 needs 1 and level 9 needs 10. The three seconds
        // that follow are longer than the panel's delay, so a win counted too early would show.
        Director.counter = level;
        Run(3f);
        Assert.False(Canvas.Panel_Success.ActiveSelf);
        Director.counter = level + 1;
        // Two waits of one second, each starting in the frame after the one before: a frame or two late at most.
        Run(1.96f);
        Assert.False(Canvas.Panel_Success.ActiveSelf);
        Run(0.12f);
        Assert.True(Canvas.Panel_Success.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 2)] // two kills between two frames step over the target
    [InlineData(4, 7)]
    public void KillsPastTheTargetStillWin(int level, int kills)
    {
        BuildCombat(level);
        Frames(1);
        // Level 0 needs 1 kill and jumps to 2, level 4 needs 5 and jumps to 7. The target itself
        // is never seen by a frame, so a check for equality would miss the win.
        Director.counter = kills;
        Run(2.1f);
        Assert.True(Canvas.Panel_Success.ActiveSelf);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(-3)]
    public void AnUnknownLevelNeverCompletes(int level)
    {
        BuildCombat(level);
        Frames(1);
        // Gives each count from 0 to 19 a frame of its own, so a target of level + 1 (11 for level
        // 10, 13 for level 12) would be met exactly on the way.
        for (int kills = 0; kills < 20; kills++)
        {
            Director.counter = kills;
            Frames(1);
        }
        Run(3f);
        Assert.False(Canvas.Panel_Success.ActiveSelf);
    }

    [Fact]
    public void NextWritesTheThreeKeysOnceAndReloadsTheGameplayScene()
    {
        var scenes = new CountingScenes();
        Rt.SceneSource = scenes;
        BuildCombat(level: 3);
        var prefs = PreferenceStore.Current;
        prefs.SetInt(PreferenceKeys.UnlockedLevels, 4);
        prefs.SetInt(PreferenceKeys.TotalCurrency, 1000);
        Frames(1);
        // Time starts frozen so that the 1 asserted below can only come from Next.
        Time.TimeScale = 0f;
        Director.Next();
        // The second call in the same frame must change nothing: 1000 + 300 gives 1300 and not
        // 1600, and the unlocked count goes from 4 to 5 and not to 6.
        Director.Next();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(5, prefs.GetInt(PreferenceKeys.UnlockedLevels));
        Assert.Equal(4, prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(1300, prefs.GetInt(PreferenceKeys.TotalCurrency));
        Frames(1);
        Assert.Equal([Gamemanager_.GameplaySceneIndex], scenes.Loaded);
    }

    /// <summary>
    /// The expected count is the larger of the stored one and level + 2, because level counts from
    /// 0 and the one after it is unlocked. Level 3 with 4 stored gives max(4, 5) = 5, and level 1
    /// with 40 stored stays at 40.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 5)]   // the newest level completed: one more unlocked
    [InlineData(0, 5, 5)]   // level 1 replayed with five unlocked: no sixth
    [InlineData(2, 3, 4)]
    [InlineData(0, 0, 2)]   // nothing stored yet
    [InlineData(8, 9, 10)]
    [InlineData(1, 40, 40)] // an edited count is never lowered here; the level list clamps it
    public void GoingOnUnlocksTheLevelAfterTheOneCompletedAndNeverLowersTheCount(int level, int unlocked, int expected)
    {
        Rt.SceneSource = new CountingScenes();
        BuildCombat(level: level);
        PreferenceStore.Current.SetInt(PreferenceKeys.UnlockedLevels, unlocked);
        Frames(1);
        Director.Next();
        Assert.Equal(expected, PreferenceStore.Current.GetInt(PreferenceKeys.UnlockedLevels));
        Assert.Equal(level + 1, PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel));
    }

    [Fact]
    public void AfterTheLastLevelTheGameSaysSoAndReplaysItWithoutStoringOnePastIt()
    {
        var scenes = new CountingScenes();
        Rt.SceneSource = scenes;
        BuildCombat(level: 9);
        PreferenceStore.Current.SetInt(PreferenceKeys.UnlockedLevels, 10);
        Frames(1);
        Director.Next();
        Frames(1);
        Assert.Equal(9, PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(10, PreferenceStore.Current.GetInt(PreferenceKeys.UnlockedLevels));
        // The last level still pays its 300, here on top of a store in which no currency was set.
        Assert.Equal(300, PreferenceStore.Current.GetInt(PreferenceKeys.TotalCurrency));
        Assert.Equal(Gamemanager_.AllLevelsDoneText, Canvas.Panel_WarningPanel.GetComponentInChildren<UiText>()!.Text);
        // The reload waits while the message is up: nothing is loaded one frame after Next, and
        // the scene has been loaded once after 4.1 s more.
        Assert.Empty(scenes.Loaded);
        Run(4.1f);
        Assert.Equal([Gamemanager_.GameplaySceneIndex], scenes.Loaded);
    }

    [Fact]
    public void ARestartWritesNothing()
    {
        var scenes = new CountingScenes();
        Rt.SceneSource = scenes;
        BuildCombat(level: 2);
        Frames(1);
        // Taken after the build and the first frame, so whatever those store is in both snapshots
        // and only later writes can make them differ.
        var before = PreferenceStore.Current.Entries.ToDictionary(e => e.Key, e => e.Value.ToString());
        // Three kills win level 2, and 2.5 s bring up the success panel, so the restart is made
        // from a level already won and must still store no progress.
        Director.counter = 3;
        Run(2.5f);
        Canvas.Click_Restart();
        Frames(1);
        Assert.Equal(before, PreferenceStore.Current.Entries.ToDictionary(e => e.Key, e => e.Value.ToString()));
    }
}
