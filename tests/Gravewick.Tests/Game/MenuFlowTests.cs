/*
 * Drives the shipped scenes from the splash to GamePlay and checks both what the screen shows and
 * what the preferences hold. Preferences are written before the scene opens, so the stored level
 * count is in place when the level list appears. Choosing a level shows the loading panel;
 * LevelHolder.asyncLoad is null at first and then holds the running load, and the scene changes
 * once start is pressed. The keyboard tests feed key states to Input and tick the runtime
 * themselves, while the others press buttons or call the click methods.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

/// <summary>From the splash through the menu and the level list to the gameplay scene.</summary>
public class MenuFlowTests : MenuFixture
{
    /// <summary>
    /// The two runs stop at 4.9 s and 5.1 s, a tenth of a second on either side of the change, so
    /// rounding to whole frames cannot decide the result.
    /// </summary>
    [Fact]
    public void TheGameStartsAtTheSplashWhichLeadsToTheMenuFiveSecondsLaterWithNoInput()
    {
        Assert.Equal("Splash", Rt.SceneSource!.NameOf(Rt.SceneSource.DefaultIndex));
        Rt.LoadSceneNow(Rt.SceneSource.DefaultIndex);
        Run(4.9f);
        Assert.Equal("Splash", Rt.ActiveSceneName);
        Run(0.2f);
        Assert.Equal("MainMenu", Rt.ActiveSceneName);
        Assert.Equal(Splash_.MainMenuIndex, Rt.ActiveSceneIndex);
        Assert.True(Menu.Panel_MainMenu.ActiveInHierarchy);
    }

    /// <summary>
    /// A scene can be asked for by its plain name, by the name with the Scene_ prefix or by a
    /// number written as text, and these three must give the same index.
    /// </summary>
    [Theory]
    [InlineData("Scene_MainMenu")]
    [InlineData("MainMenu")]
    [InlineData("1")]
    public void EveryNameTheGameUsesForTheMenuReachesIt(string name)
    {
        Assert.True(Rt.SceneSource!.TryResolve(name, out int index));
        Assert.Equal(Splash_.MainMenuIndex, index);
    }

    [Fact]
    public void TheExitButtonQuits()
    {
        Open();
        // Checked before the press, so the request can only come from the button and not from
        // opening the menu.
        Assert.False(Rt.QuitRequested);
        Press(Menu.Panel_MainMenu, "Button_Exit");
        Assert.True(Rt.QuitRequested);
    }

    [Fact]
    public void BackFromAPausedGameTheMenuRunsAndFreesTheCursor()
    {
        Prefs.SetInt(PreferenceKeys.UnlockedLevels, 1);
        Open("GamePlay");
        Run(0.5f);
        GameCanvas.Instance.Click_Pause();
        Assert.Equal(0f, Time.TimeScale);
        // Locked again by hand after the pause, so that the free cursor found at the end must come
        // from the way back to the menu and not from pausing.
        Input.CursorLock = CursorLockMode.Locked;
        GameCanvas.Instance.Click_BacktoMenu();
        Frames(2);
        Assert.Equal("MainMenu", Rt.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CursorLockMode.None, Input.CursorLock);
        Run(1f);
        Assert.True(Time.TimeSinceStart > 1f);
    }

    /// <summary>
    /// Columns are the stored count (null for no entry), the levels unlocked, and the count in the
    /// store afterwards. The range is 1 to 10: 15 gives 10 and -4 gives 1. The largest int is there
    /// to show an overflow if arithmetic were done before the limit is applied.
    /// </summary>
    public static TheoryData<int?, int, int> UnlockCases => new()
    {
        { null, 1, 1 },
        { 0, 1, 1 },
        { 1, 1, 1 },
        { 9, 9, 9 },
        { 10, 10, 10 },
        { 15, 10, 10 },
        { -4, 1, 1 },
        { int.MaxValue, 10, 10 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void TheLevelListUnlocksTheStoredNumberOfLevelsHeldToOneToTen(int? stored, int unlocked, int storedAfter)
    {
        // Null leaves the key absent, which is a different start from a stored 0 though both end
        // at 1.
        if (stored is int s) Prefs.SetInt(PreferenceKeys.UnlockedLevels, s);
        OpenLevels();
        Assert.Equal(10, LevelHolder.ins.TotalLevels.Count);
        for (int i = 0; i < 10; i++)
        {
            // The index is zero-based: with 9 unlocked, buttons 0 to 8 can be pressed and button 9
            // alone shows its lock.
            Assert.Equal(i < unlocked, LevelButton(i).Interactable);
            Assert.Equal(i >= unlocked, LevelHolder.ins.LockImages[i].ActiveSelf);
        }
        // The corrected count is written back, so a stored 15 reads as 10 once the list has been
        // opened.
        Assert.Equal(storedAfter, Prefs.GetInt(PreferenceKeys.UnlockedLevels));
    }

    /// <summary>
    /// Columns are the unlocked count, the zero-based level chosen, and the count afterwards.
    /// Choosing 4 with 5 unlocked is the edge: it is the fifth and last open level, and the count
    /// stays at 5.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 5)]  // an earlier level: what was earned stays
    [InlineData(5, 4, 5)]
    [InlineData(3, 0, 3)]
    [InlineData(1, 0, 1)]
    public void ChoosingALevelStoresItAndNeverLowersTheUnlockedCount(int unlocked, int number, int unlockedAfter)
    {
        Prefs.SetInt(PreferenceKeys.UnlockedLevels, unlocked);
        OpenLevels();
        Press(LevelButton(number).SceneObject, "");
        Assert.Equal(number, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(unlockedAfter, Prefs.GetInt(PreferenceKeys.UnlockedLevels));
        Assert.True(Menu.Panel_Loading.ActiveSelf);
    }

    [Fact]
    public void ALockedLevelCannotBeChosenEvenByItsBinding()
    {
        OpenLevels();
        // With nothing stored only level 0 is open. Calling the bound method directly goes past
        // the button's Interactable flag, so the method has to refuse level 4 by itself.
        LevelHolder.ins.LevelButtonFunction(4);
        Frames(1);
        Assert.False(Menu.Panel_Loading.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.UnlockedLevels));
    }

    [Fact]
    public void TheLoadingDisplayRunsFromZeroToAHundredAndTheGameWaitsForStart()
    {
        Prefs.SetInt(PreferenceKeys.UnlockedLevels, 3);
        OpenLevels();
        Press(LevelButton(2).SceneObject, "");
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(3, Prefs.GetInt(PreferenceKeys.UnlockedLevels));
        var shown = new List<string>();
        var fills = new List<float>();
        // The limit of 400 frames lets a display that never finishes fail the assertions below
        // instead of looping forever.
        for (int frame = 0; frame < 400 && !Menu.ButtonStart.ActiveSelf; frame++)
        {
            Frames(1);
            // Until the load exists the text must stay at %0. After that a text is recorded only
            // when it differs from the last one, so a percentage held over several frames counts
            // once, paired with the bar's fill at that moment.
            if (LevelHolder.ins.asyncLoad is null) Assert.Equal("%0", Menu.text_Progress.Text);
            else if (shown.Count == 0 || shown[^1] != Menu.text_Progress.Text)
            {
                shown.Add(Menu.text_Progress.Text);
                fills.Add(Menu.image_Progress.FillAmount);
            }
        }
        // The list must hold 101 entries, %0 to %100 in order, so a skipped or backward step
        // fails.
        Assert.Equal(Enumerable.Range(0, 101).Select(i => "%" + i), shown);
        Assert.Equal(0f, fills[0]);
        Assert.Equal(1f, fills[^1], 2);
        Assert.True(Menu.ButtonStart.ActiveSelf);
        Assert.False(Menu.text_Progress.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);

        // Three idle seconds with the menu still active show that a finished load waits for the
        // press and does not change the scene on its own.
        Run(3f);
        Assert.Equal("MainMenu", Rt.ActiveSceneName);
        Press(Menu.ButtonStart, "");
        Frames(2);
        Assert.Equal("GamePlay", Rt.ActiveSceneName);
        Assert.Equal(Gamemanager_.GameplaySceneIndex, Rt.ActiveSceneIndex);
    }

    [Fact]
    public void TheStartButtonIsHiddenUntilTheDisplayIsFull()
    {
        OpenLevels();
        Press(LevelButton(0).SceneObject, "");
        // The loop stops as soon as %99 shows, before its own check runs for that text, so the
        // assertion after it covers the last step before the display is full.
        while (Menu.text_Progress.Text != "%99")
        {
            Assert.False(Menu.ButtonStart.ActiveSelf);
            Frames(1);
        }
        Assert.False(Menu.ButtonStart.ActiveSelf);
    }

    [Fact]
    public void StartPressedWhileTheDisplayStillRunsHandsOverAsSoonAsTheSceneIsLoaded()
    {
        OpenLevels();
        Press(LevelButton(0).SceneObject, "");
        while (LevelHolder.ins.asyncLoad is null) Frames(1);
        // The method is called directly because the button is still hidden this early. Three
        // frames are enough for the change, so the hand-over does not wait for the percentage to
        // reach 100.
        Menu.Click_Start();
        Frames(3);
        Assert.Equal("GamePlay", Rt.ActiveSceneName);
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.CurrentLevel));
    }

    [Fact]
    public void ASecondLevelChoiceWhileLoadingIsIgnored()
    {
        // With four levels unlocked, level 3 would be a valid choice, so its refusal can only be
        // due to the load already running.
        Prefs.SetInt(PreferenceKeys.UnlockedLevels, 4);
        OpenLevels();
        LevelHolder.ins.LevelButtonFunction(1);
        Run(1.2f);
        var load = LevelHolder.ins.asyncLoad;
        Assert.NotNull(load);
        LevelHolder.ins.LevelButtonFunction(3);
        Run(1.5f);
        // The same load object and a stored level of 1 show that the second choice neither
        // restarted the load nor overwrote the first.
        Assert.Same(load, LevelHolder.ins.asyncLoad);
        Assert.False(load!.Failed);
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Menu.Click_Start();
        Frames(2);
        Assert.Equal("GamePlay", Rt.ActiveSceneName);
    }

    [Fact]
    public void EscapeGoesBackOnePanelAtATime()
    {
        OpenLevels();
        // One full key stroke: a frame with the key down, then one with it up. NewFrame comes
        // before SetKey so that the change belongs to the frame about to be ticked.
        void Escape()
        {
            Input.State.NewFrame();
            Input.State.SetKey(Key.Escape, true);
            Rt.Tick(Dt);
            Input.State.NewFrame();
            Input.State.SetKey(Key.Escape, false);
            Rt.Tick(Dt);
        }
        Escape();
        Assert.True(Menu.Panel_Guns.ActiveSelf);
        Assert.False(Menu.Panel_Levels.ActiveSelf);
        Escape();
        Assert.True(Menu.Panel_MainMenu.ActiveSelf);
        Assert.False(Menu.Panel_Guns.ActiveSelf);
        // The main menu has no panel behind it, so a further Escape leaves it as it is.
        Escape();
        Assert.True(Menu.Panel_MainMenu.ActiveSelf);
        Press(Menu.Panel_MainMenu, "Button_Settings");
        Escape();
        Assert.True(Menu.Panel_MainMenu.ActiveSelf);
        Assert.False(Menu.Panel_Settings.ActiveSelf);
    }

    [Fact]
    public void TheWholeMenuCanBePlayedWithTheKeyboard()
    {
        Open();
        void Key1(Key k)
        {
            Input.State.NewFrame();
            Input.State.SetKey(k, true);
            Rt.Tick(Dt);
            Input.State.NewFrame();
            Input.State.SetKey(k, false);
            Rt.Tick(Dt);
        }
        var nav = Rt.GetSystem<UiSystem>().Navigation;
        Key1(Key.Down);
        // Nothing has been focused yet, and the first Down lands on the play button.
        Assert.Equal("Button_Play", nav.Focused!.Name);
        Key1(Key.Enter);
        Assert.True(Menu.Panel_Guns.ActiveSelf);
        Frames(1);
        // Tab walks through the guns panel until the wanted button has the focus. The limit of 12
        // ends the walk if it is never reached, and the next assertion then reports it.
        for (int i = 0; i < 12 && nav.Focused?.Name != "Button_Levels"; i++) Key1(Key.Tab);
        Assert.Equal("Button_Levels", nav.Focused!.Name);
        Key1(Key.Enter);
        Assert.True(Menu.Panel_Levels.ActiveSelf);
        Frames(1);
        // No key was pressed since the panel opened, so the panel itself gave the focus to its
        // first level. The same holds for the start button once loading is done.
        Assert.Equal("Level_1", nav.Focused!.Name);
        Key1(Key.Enter);
        Assert.True(Menu.Panel_Loading.ActiveSelf);
        Run(4f);
        Assert.Equal("ButtonStart", nav.Focused!.Name);
        Key1(Key.Enter);
        Frames(2);
        Assert.Equal("GamePlay", Rt.ActiveSceneName);
    }
}
