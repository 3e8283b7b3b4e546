/*
 * Plays the GamePlay scene through its real objects: the cutscene, the flashlight, the pistol, the
 * kills and the step to the next level, with a check on allocation and one on touch controls. Each
 * test stores its level through Load, which must come before anything reads the scene's
 * singletons, and then runs 22.2 seconds to get past the cutscene. Time moves only through Run,
 * Tap or Frames, so a test decides exactly how many frames lie between an action and its check.
 * Preferences and the controller override are static, which is why the constructor resets both.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>The shipped gameplay scene played headless from the cutscene to the next level.</summary>
public class GamePlayTests : RuntimeTest, IDisposable
{
    /// <summary>
    /// Created before the base constructor runs, as field initialisers are, and released in Dispose
    /// at the end of each test case.
    /// </summary>
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    public GamePlayTests()
    {
        // The store is shared static state; a fresh one in memory keeps one test's progress and
        // currency out of the next.
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    public void Dispose()
    {
        content.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Writes the preferences first, because the scene is loaded for the level they hold. Levels
    /// count from 0 while the unlocked number is a count, so level 3 is stored with 4 unlocked.
    /// </summary>
    private void Load(int level)
    {
        PreferenceStore.Current.SetInt(PreferenceKeys.CurrentLevel, level);
        PreferenceStore.Current.SetInt(PreferenceKeys.UnlockedLevels, level + 1);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("GamePlay", out int index));
        Assert.Equal(Gamemanager_.GameplaySceneIndex, index);
        Rt.LoadSceneNow(index);
    }

    /// <summary>
    /// Starts a new input frame before every tick, so a key press or mouse motion from an earlier
    /// frame is not seen again as new.
    /// </summary>
    private void Run(float seconds)
    {
        // Rounding matters because a float quotient can fall just under a whole number, and a
        // plain cast would then drop a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            Input.State.NewFrame();
            Rt.Tick(Dt);
        }
    }

    /// <summary>
    /// Press and release take a frame each, so the game sees the key go down once and is left with
    /// it up.
    /// </summary>
    private void Tap(Key key)
    {
        Input.State.NewFrame();
        Input.State.SetKey(key, true);
        Rt.Tick(Dt);
        Input.State.NewFrame();
        Input.State.SetKey(key, false);
        Rt.Tick(Dt);
    }

    /// <summary>Points the muzzle at a demon from a metre away and fires, as a player standing there would.</summary>
    private void ShootAt(SceneObject demon)
    {
        var gun = Gamemanager_.ins.Pistol!.GetComponent<Gun>()!;
        var chest = demon.Transform.Position + new Vector3(0, 1.2f, 0);
        // Only the horizontal direction is kept, so the shot is level at chest height, 1.2 above
        // the demon's origin. The player must stand some horizontal distance away, as that gives
        // the direction.
        var toPlayer = HeroPlayerScript.Instance.Transform.Position - chest;
        toPlayer.Y = 0f;
        var from = chest + Geometry.NormalizedOrZero(toPlayer);
        gun.gunTransform.Position = from;
        gun.gunTransform.Rotation = Geometry.LookRotation(Vector3.Normalize(chest - from));
        gun.Shoot();
    }

    private static void OpenUnlockedDoors()
    {
        foreach (var door in Runtime.Current.FindObjectsOfType<DoorScript>())
            if (!door.isLocked && !door.isOpened) door.TryToOpen();
    }

    /// <summary>
    /// Counts a demon as a target when it is active, has no parent, has health left and its agent
    /// is enabled. A demon just shot fails one of these, so the list has to be fetched again for
    /// every kill.
    /// </summary>
    private static List<SceneObject> LiveDemons()
    {
        var found = new List<SceneObject>();
        foreach (var d in Runtime.Current.FindObjectsOfType<DemonScript>())
            if (d.SceneObject.ActiveInHierarchy && d.SceneObject.Transform.Parent is null && d.health > 0 && d.GetComponent<NavAgent>()!.Enabled)
                found.Add(d.SceneObject);
        return found;
    }

    [Fact]
    public void TheCutsceneHoldsThePlayerAndItsEndSwitchesTheLevelOn()
    {
        Load(level: 3);
        var director = Gamemanager_.ins;
        var player = HeroPlayerScript.Instance;
        var enemy = director.Enemy!.GetComponent<DemonScript>()!;
        Run(1f);
        Assert.False(enemy.Enabled);
        Assert.False(enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.False(player.firstPersonController.Enabled);
        Assert.Equal("CutsceneCamera", Camera.Main!.Name);
        Assert.False(GameCanvas.Instance.Panel_GameUI.ActiveSelf);
        Assert.False(director.Things_on[0].ActiveSelf);

        // Together with the first second this makes 22.2 seconds, the time the other tests wait
        // out in one go.
        Run(21.2f);
        Assert.False(director.Cutscene!.ActiveSelf);
        Assert.True(player.firstPersonController.Enabled);
        Assert.Equal("PlayerCamera", Camera.Main!.Name);
        Assert.True(GameCanvas.Instance.Panel_GameUI.ActiveSelf);
        Assert.True(director.Levels[3].ActiveSelf);
        // The line before shows that level 3 is on; this one shows that no other level is on
        // beside it.
        Assert.Single(director.Levels, l => l.ActiveSelf);
        Assert.True(enemy.Enabled);
        // Level 3 asks for four kills, one more than its index, and the same number limits the
        // demons alive at once.
        Assert.Equal(4, EnemySpawnerScript.Instance.MaxDemonCountAlive);
        Assert.Equal("/4", GameCanvas.Instance.To_kill_text.Text);

        // The telephone on the study's desk gives the level's objective.
        player.characterController.Enabled = false;
        player.Transform.Position = Rt.FindWithTag(HeroPlayerScript.TelephoneTag)!.Transform.Position + new Vector3(0, -0.65f, -0.9f);
        player.characterController.Enabled = true;
        Run(0.2f);
        Assert.True(GameCanvas.Instance.Objectivepanel.ActiveSelf);
        Assert.True(GameCanvas.Instance.Objectives[3].ActiveSelf);
        // Covers the whole run up to here, so a warning logged during the load or the cutscene
        // fails the test as well.
        Assert.DoesNotContain(Log.Recent(), l => l.StartsWith("[ERR]") || l.StartsWith("[WRN]"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void ALevelPlaysFromTheFlashlightToTheNextLevel(int level)
    {
        Load(level);
        var director = Gamemanager_.ins;
        var canvas = GameCanvas.Instance;
        // Clawed rather than caught, with health to spare that never lands on the blackout's 80,
        // so that the run is about the kills.
        GravewickGameManager.Instance.gameType = GameType.DieWhenYourHealthIsRunOut;
        HeroPlayerScript.Instance.Health = 100_010;
        Run(22.2f);

        // The torch on the hall table, picked up as the player's use action would.
        Rt.Find("/Interactables/Flashlight")!.GetComponent<ItemScript>()!.Interact();
        var flashlight = FlashLightScript.Instance;
        Assert.True(flashlight.Enabled);
        Tap(Key.F);
        Assert.True(flashlight.Light.Enabled);
        // The pistol is taken at the laboratory bench, through the lab's steps.
        Assert.False(director.Pistol!.ActiveSelf);
        Story.LabWalkthrough.GoToTable(Rt, n => Frames(n));
        Story.LabWalkthrough.PressSteps(Rt, n => Frames(n));
        Story.LabWalkthrough.Ok(Rt);
        Assert.True(director.Pistol!.ActiveSelf);
        // Back in the hall, so that no locked door stands between the shots and the demons; the
        // doors the player walked through stand open, as closed ones keep the demons out.
        OpenUnlockedDoors();
        Run(1.1f);
        var player = HeroPlayerScript.Instance;
        player.characterController.Enabled = false;
        player.Transform.Position = new Vector3(0, 0.1f, 2.5f);
        player.characterController.Enabled = true;

        // The spawner stops at the first kill, so the last level waits until all ten are about.
        int needed = level + 1;
        // Waits one frame at a time and gives up after 10,000, so a spawner that stalls leads to a
        // failed assertion below and not to an endless loop.
        for (int i = 0; i < 200 * 50 && EnemySpawnerScript.Instance.Demons.Count < Math.Min(needed, EnemySpawnerScript.Instance.MaxDemonCountAlive); i++) Run(Dt);
        for (int kill = 0; kill < needed; kill++)
        {
            var demons = LiveDemons();
            Assert.NotEmpty(demons);
            ShootAt(demons[0]);
            Run(0.3f);
            // Checked after each shot, so one shot must make exactly one kill: a miss or a double
            // count shows at the kill where it happens.
            Assert.Equal(kill + 1, director.counter);
        }
        Assert.Equal(needed.ToString(System.Globalization.CultureInfo.InvariantCulture), canvas.Eat_fruit.Text);
        Assert.False(EnemySpawnerScript.Instance.canSpawn);
        Run(2.2f);
        Assert.True(canvas.Panel_Success.ActiveSelf);

        var prefs = PreferenceStore.Current;
        director.Next();
        Run(2 * Dt);
        // Level 0 goes from one unlocked level to two, while level 9 would reach 11 and is held at
        // LevelCount. The current level moves from 0 to 1 in the first case and stays at 9 in the
        // second.
        Assert.Equal(Math.Min(level + 2, Gamemanager_.LevelCount), prefs.GetInt(PreferenceKeys.UnlockedLevels));
        // The test puts no currency in the store, so the 300 is what finishing the level paid.
        Assert.Equal(300, prefs.GetInt(PreferenceKeys.TotalCurrency));
        Assert.Equal(Math.Min(level + 1, 9), prefs.GetInt(PreferenceKeys.CurrentLevel));
        if (level < 9)
        {
            // A different director with its counter at 0 shows that the scene was loaded again and
            // not merely reset. After level 0 the target reads "/2".
            Assert.NotSame(director, Gamemanager_.ins);
            Assert.Equal(0, Gamemanager_.ins.counter);
            Assert.Equal("/" + (level + 2), GameCanvas.Instance.To_kill_text.Text);
        }
        else
        {
            Assert.Equal(Gamemanager_.AllLevelsDoneText, canvas.Panel_WarningPanel.GetComponentInChildren<UiText>()!.Text);
            // The last level has no successor: the message stays up for a while and the main menu
            // follows.
            Run(4.2f);
            Assert.Equal("MainMenu", Rt.ActiveSceneName);
        }
    }

    [Fact]
    public void ACombatFrameAllocatesNothing()
    {
        Load(level: 9);
        GravewickGameManager.Instance.gameType = GameType.DieWhenYourHealthIsRunOut;
        HeroPlayerScript.Instance.Health = 100_010;
        Run(22.2f);
        Rt.Find("/Interactables/Flashlight")!.GetComponent<ItemScript>()!.Interact();
        Tap(Key.F);
        // The ten of the spawner chase from striking distance without striking (a strike's blood
        // flash starts a routine); the demon waiting in the cellar is sent away.
        Rt.Destroy(Gamemanager_.ins.Enemy);
        var spawner = EnemySpawnerScript.Instance;
        // Runs up to 120 seconds in steps of one, and stops as soon as all ten are there.
        for (int s = 0; s < 120 && spawner.Demons.Count < 10; s++) Run(1f);
        Assert.Equal(10, spawner.Demons.Count);
        foreach (var o in spawner.Demons)
        {
            var d = o.GetComponent<DemonScript>()!;
            // The wide chase range keeps the demons after the player, no distance is below an
            // attack range of -1, and the huge health lets them stand in the blue light throughout
            // without dying.
            d.ChaseRange = 100f;
            d.AttackRange = -1f;
            d.health = 1e9f;
            d.agent.StoppingDistance = 3f;
        }
        GameCanvas.Instance.FlashLight_BlueEffect_Down();
        // Ten seconds of warming up let one-time allocations happen before the meter starts.
        Run(10f);

        long before = AllocationMeter.Start();
        for (int i = 0; i < 200; i++)
        {
            // Refilled every frame, so the blue light does not run out of battery partway through
            // the measurement.
            FlashLightScript.Instance.BlueBattery = 100f;
            Input.State.NewFrame();
            Rt.Tick(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // These two checks show that the measured frames were real combat, with the blue light on
        // and every spawned demon chasing or being hit. They come after the reading because they
        // allocate themselves.
        Assert.True(GameCanvas.Instance.isFlashBlueNow);
        Assert.All(spawner.Demons, d => Assert.Contains(d.GetComponent<DemonScript>()!.currentStatus, new[] { BehoviourType.Chasing, BehoviourType.GettingHit }));
    }

    [Fact]
    public void OnTouchControlTheOnScreenButtonsWorkTheTorchTheBlueLightAndThePistol()
    {
        // Has to be set before Load so that the scene comes up with touch controls; being static,
        // it is cleared in the finally block even when an assertion fails.
        GravewickGameManager.ControllerOverride = ControllerType.Mobile;
        try
        {
            Load(level: 0);
            Run(22.2f);
            var canvas = GameCanvas.Instance;
            Rt.Find("/Interactables/Flashlight")!.GetComponent<ItemScript>()!.Interact();
            Assert.True(canvas.Button_Flashlight.ActiveSelf);
            Run(Dt);
            canvas.Button_Flashlight.GetComponent<UiButton>()!.Click();
            Assert.True(FlashLightScript.Instance.Light.Enabled);

            // The blue-light indicator is the control held down for the blue light.
            var hold = canvas.Indicator_BlueLight.GetComponent<PressAndHold>()!;
            hold.OnPointerDown(new PointerEventData());
            Assert.True(canvas.isFlashBlueNow);
            hold.OnPointerUp(new PointerEventData());
            Assert.False(canvas.isFlashBlueNow);

            var fire = Rt.Find("/GameCanvas/Panel_GameUI/Button_Fire");
            // The lookup finds no fire button until the pistol is active, so it is repeated after
            // the pistol has been switched on.
            Assert.Null(fire);
            Gamemanager_.ins.Pistol!.SetActive(true);
            Run(0.1f);
            fire = Rt.Find("/GameCanvas/Panel_GameUI/Button_Fire")!;
            Assert.True(fire.ActiveInHierarchy);
            fire.GetComponent<UiButton>()!.Click();
            Run(Dt);
            // One click must leave one projectile, neither none nor a burst.
            Assert.Single(Rt.FindObjectsOfType<ProjectileMoveScript>());
        }
        finally
        {
            GravewickGameManager.ControllerOverride = null;
        }
    }
}
