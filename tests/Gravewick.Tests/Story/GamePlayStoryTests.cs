/*
 * Plays the shipped gameplay scene without a window, by loading it at a chosen level, stepping
 * frames and putting the player where the story should react. GamePlayStoryTests follows the
 * cutscene, the blow, the telephone and the laboratory in order, each step relying on the state
 * left by the one before, then checks the levels' words and objectives and the dread near the
 * laboratory door. StoryAllocationTests lets the same scene settle and measures the memory its
 * frames allocate. Both classes keep the repository's content as root for the whole test and swap
 * the static preference store for one in memory.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Story;

/// <summary>The shipped gameplay scene's story played headless from the start of the first level.</summary>
public sealed class GamePlayStoryTests : RuntimeTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the content root is already in place
    /// when RuntimeTest sets itself up. Dispose gives it back after each test.
    /// </summary>
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    /// <summary>
    /// The store and the controller override are static and outlive a test, so both are set afresh
    /// here. The store in memory also keeps the test away from progress saved on the machine.
    /// </summary>
    public GamePlayStoryTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    public void Dispose()
    {
        content.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The level is stored before the scene loads, because the scene takes its level from the
    /// preferences as it starts.
    /// </summary>
    private void Load(int level)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, level);
        Rt.SceneSource = SceneFiles.Load();
        Rt.LoadSceneNow(Gamemanager_.GameplaySceneIndex);
    }

    /// <summary>
    /// Rounds to the nearest frame, since a float quotient just under a whole number would lose a
    /// frame if it were cut.
    /// </summary>
    private void Run(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Moves the player at once to any place, with the character controller off while the position
    /// is written. It needs a loaded scene, as it goes through HeroPlayerScript.Instance.
    /// </summary>
    private static void Put(Vector3 at)
    {
        var player = HeroPlayerScript.Instance;
        player.characterController.Enabled = false;
        player.Transform.Position = at;
        player.characterController.Enabled = true;
    }

    [Fact]
    public void TheFirstLevelRunsFromTheCutsceneThroughTheBedAndTheTelephoneToThePistol()
    {
        Load(0);
        var canvas = GameCanvas.Instance;
        var director = Gamemanager_.ins;
        var player = HeroPlayerScript.Instance;
        var ring = Rt.Find("/Story/Telephone")!.GetComponent<AudioSource>()!;
        Run(Gamemanager_.CutsceneLength + 0.5f);
        // No demon walks the house meanwhile, so that the run is about the story; the lab wakes one.
        EnemySpawnerScript.Instance.canSpawn = false;
        // Stopping the spawner only keeps new demons away, so those already in the scene are
        // switched off one by one.
        foreach (var d in Rt.FindObjectsOfType<DemonScript>()) d.Enabled = false;

        // The telephone's words are being typed; in this game type it rings from the start.
        var words = Rt.Find("/Story/StoryCanvas/LevelStory/Words")!.GetComponent<UiText>()!;
        // Half a second after the cutscene only a few letters may stand there; the upper limit
        // shows that the line is typed rather than set whole. The next check takes whatever is
        // typed so far as the beginning of the level's line.
        Assert.InRange(words.Text.Length, 2, 10);
        Assert.StartsWith(words.Text, Rt.Find("/Story/StoryCanvas/LevelStory")!.GetComponent<LevelStory>()!.Lines[0]);
        Assert.True(ring.Enabled && ring.IsPlaying);

        // A blow that leaves 80: the bed, the black, then the controls and the call.
        player.GetDamage(20);
        Assert.True(canvas.Fadepanel.ActiveSelf);
        // No frame has run since the blow, so the player is put on the bed at once, while the fade
        // is only starting.
        Assert.Equal(director.Player_onbed!.Position, player.Transform.Position);
        // Counted from the blow, the screen is black at 3.1 seconds, the call shows and control is
        // back at 11.1, and the call is gone at 14.1.
        Run(3.1f);
        Assert.True(canvas.Blackpanel.ActiveSelf);
        Run(8f);
        Assert.True(canvas.Call.SceneObject.ActiveSelf);
        Assert.True(player.firstPersonController.Enabled);
        Run(3f);
        Assert.False(canvas.Call.SceneObject.ActiveSelf);

        // The telephone: the objective, and the way to the laboratory eleven seconds on.
        Put(Rt.Find("/Story/Telephone")!.Transform.Position + new Vector3(0, -0.7f, -0.5f));
        Run(0.2f);
        Assert.True(canvas.Objectivepanel.ActiveSelf);
        Assert.True(canvas.Objectives[0].ActiveSelf);
        Assert.False(ring.SceneObject.ActiveSelf);
        // Found by its place among the panel's children, so reordering them in the scene would
        // make this test watch another object.
        var line = canvas.Objectivepanel.Transform.GetChild(3).SceneObject;
        // With the 0.2 seconds already run, this looks at 10.8 seconds and again at 11.2, on
        // either side of the eleven.
        Run(10.6f);
        Assert.False(line.ActiveSelf);
        Run(0.4f);
        Assert.True(line.ActiveSelf);

        // The laboratory: its camera and panel, the steps, the pistol, the demon, the legs.
        var demon = Rt.FindWithTag(ProjectileMoveScript.DemonTag)!.GetComponent<DemonScript>()!;
        // Switched off here so that finding it enabled after Ok proves that finishing the
        // laboratory woke it.
        demon.Enabled = false;
        LabWalkthrough.GoToTable(Rt, n => Frames(n));
        Assert.Equal("LabCamera", Camera.Main!.Name);
        Assert.Equal(CursorLockMode.Confined, Input.CursorLock);
        Assert.False(canvas.Panel_GameUI.ActiveSelf);
        LabWalkthrough.PressSteps(Rt, n => Frames(n));
        LabWalkthrough.Ok(Rt);
        Assert.True(director.Pistol!.ActiveSelf);
        Assert.True(demon.Enabled);
        Assert.True(canvas.Panel_GameUI.ActiveSelf);
        Assert.Equal("PlayerCamera", Camera.Main!.Name);
        Assert.Equal(CursorLockMode.Locked, Input.CursorLock);

        var table = player.Transform.Position;
        // Input is rebuilt for each frame: NewFrame first, then the key, then the tick that reads
        // it. With back held for 45 frames the player must hardly move, and within the next 60
        // must get more than a unit away, so the legs come free some time after the pistol.
        for (int i = 0; i < 45; i++) { Input.State.NewFrame(); Input.State.SetKey(Key.S, true); Rt.Tick(Dt); }
        Assert.True(Vector3.Distance(table, player.Transform.Position) < 0.05f);
        for (int i = 0; i < 60; i++) { Input.State.NewFrame(); Input.State.SetKey(Key.S, true); Rt.Tick(Dt); }
        Assert.True(Vector3.Distance(table, player.Transform.Position) > 1f, $"{player.Transform.Position}");
        Assert.DoesNotContain(Log.Recent(), l => l.StartsWith("[ERR]") || l.StartsWith("[WRN]"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void EachLevelHasItsOwnWordsAndItsOwnObjective(int level)
    {
        Load(level);
        Run(Gamemanager_.CutsceneLength + 0.3f);
        EnemySpawnerScript.Instance.canSpawn = false;
        foreach (var d in Rt.FindObjectsOfType<DemonScript>()) d.Enabled = false;
        var story = Rt.Find("/Story/StoryCanvas/LevelStory")!.GetComponent<LevelStory>()!;
        Assert.Equal(Gamemanager_.LevelCount, story.Lines.Length);
        var words = story.Text!;
        Assert.StartsWith(words.Text, story.Lines[level]);
        Put(Rt.Find("/Story/Telephone")!.Transform.Position + new Vector3(0, -0.7f, -0.5f));
        Run(0.2f);
        var objectives = GameCanvas.Instance.Objectives;
        // Exactly one objective may show, the one whose index is the level.
        for (int i = 0; i < objectives.Length; i++) Assert.Equal(i == level, objectives[i].ActiveSelf);
        // The words leave once typed and read.
        Run(story.Lines[level].Length * UI_Text_Type_Writer.CharacterTime + story.ShowFor);
        Assert.Equal(story.Lines[level], words.Text);
        Assert.False(story.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheDreadGrowsAtTheLaboratoryDoorAndTheThunderComes()
    {
        Load(0);
        Run(Gamemanager_.CutsceneLength + 0.5f);
        // The second path finds the sense if it still hangs under the story, so that the parent
        // check below can tell that case from a missing object.
        var sense = Rt.Find("/Player/Sense") ?? Rt.Find("/Story/Dread/Sense");
        Assert.NotNull(sense);
        Assert.Same(HeroPlayerScript.Instance.Transform, sense!.Transform.Parent);
        var breathing = sense.GetComponent<AudioSource>()!;
        Put(new Vector3(0, 0.1f, 2.5f));
        // Long enough to take in one of the detector's searches, which come once a second, after
        // each move.
        Run(1.1f);
        float far = breathing.Volume;
        Put(new Vector3(7.4f, 0.1f, 11.6f));
        Run(1.1f);
        // A volume above 0.6 means a marker closer than 8 units, since 1 - 8 / 20 = 0.6; the
        // silent first place has none within 20.
        Assert.True(far == 0f && breathing.Volume > 0.6f, $"{far} -> {breathing.Volume}");
        Assert.True(Rt.Find("/Story/Lightning")!.GetComponent<ThunderManager>()!.LastThunderTime > 0f);
    }
}

/// <summary>The story's frames in the shipped scene allocate nothing once running.</summary>
public sealed class StoryAllocationTests : RuntimeTest, IDisposable
{
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    public StoryAllocationTests() => PreferenceStore.Current = PreferenceStore.InMemory();

    public void Dispose()
    {
        content.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void TheCellarAfterItsScareWithShakingFlickeringAndThunderAllocatesNothingPerFrame()
    {
        Rt.SceneSource = SceneFiles.Load();
        Rt.LoadSceneNow(Gamemanager_.GameplaySceneIndex);
        Frames(50 * 23);
        EnemySpawnerScript.Instance.canSpawn = false;
        // Destroyed rather than switched off, so that nothing of the demons is left to run in the
        // measured frames.
        foreach (var d in Rt.FindObjectsOfType<DemonScript>()) Rt.Destroy(d.SceneObject);
        var thunder = Rt.Find("/Story/Lightning")!.GetComponent<ThunderManager>()!;
        var detector = Rt.Find("/Player/Sense")!.GetComponent<HorrorDetector>()!;
        var player = HeroPlayerScript.Instance;
        player.characterController.Enabled = false;
        player.Transform.Position = new Vector3(15.5f, -2.9f, -1.5f);
        player.characterController.Enabled = true;
        // Past the telephone's words, which are typed a character at a time for the level's first seconds.
        Frames(50 * 16);
        // The crates' scare must be over, either gone or with its trigger box off, or its one-off
        // work could fall into the measurement.
        Assert.True(Rt.Find("/Story/Scares/CellarCrates") is null || !Rt.Find("/Story/Scares/CellarCrates")!.GetComponent<BoxCollider>()!.Enabled);
        // Without something in reach to shake, the measured frames would pass without doing the
        // work this test is about.
        Assert.NotEmpty(detector.shakableObjects);

        long before = AllocationMeter.Start();
        for (int i = 0; i < 50 * 8; i++)
        {
            // Once a strike has used up its toggles, a period of 0 makes the next one due straight
            // away, so the 400 measured frames hold thunder again and again instead of mostly
            // waiting.
            if (thunder.TogglesLeft == 0) thunder.ThunderPeriod = 0f;
            Frames(1);
        }
        // The counter covers this thread only, so memory allocated by other threads meanwhile
        // doesn't count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
