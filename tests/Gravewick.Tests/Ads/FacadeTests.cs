/*
 * Covers CustomAdmanager, the facade the game calls, and the scene components that use it. Gated
 * calls pass to the manager only when advertisements have not been removed and the connectivity
 * check has succeeded; the tests see this through the information lines the manager logs. Connect
 * builds everything and clears the log, after which a test calls the facade, runs frames so that
 * queued events land, and reads the log or the house screen. The later tests cover the countdown,
 * the rectangle banner on a panel, the single kept manager, and clicks and cursor under a
 * full-screen advertisement.
 */
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Ads;

public class FacadeTests : AdFixture
{
    /// <summary>Every gated operation once; returns whether any of them reached the manager.</summary>
    private bool AnyGatedCallReachesTheManager()
    {
        // Starts from an empty log, so a line found at the end can only come from the calls below.
        Log.ClearRecent();
        Facade.Show_Available_SmartBanner();
        Facade.Show_Available_RectBanner();
        Facade.Hide_All_Available_topBanners();
        Facade.Hide_All_Available_RectBanners();
        Facade.ShowAvailable_Ineterstitial_ad();
        Frames(1);
        // Each full-screen call is closed before the next, so that none is refused because another
        // is still up. When the gate holds there is nothing to close, and the wait simply runs out
        // after 200 frames.
        CloseFullScreen();
        Facade.ShowAvailableRewardAds();
        Frames(1);
        CloseFullScreen();
        Facade.ShowAvailableRewardAds(() => { });
        Frames(1);
        CloseFullScreen();
        return Lines().Count > 0;
    }

    /// <summary>
    /// Null leaves the key unset. Of the values tried only 1 removes advertisements: 0 and 2 both
    /// still show them, so the flag is not a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void OnlyAStoredOneRemovesAdvertisements(int? stored, bool shown)
    {
        // Stored before Connect because the facade reads the flag when it starts, not at each
        // call.
        if (stored is int v) PreferenceStore.Current.SetInt("removead", v);
        Connect();
        Assert.Equal(shown, AnyGatedCallReachesTheManager());
    }

    [Fact]
    public void OfflineAtStartEveryGatedCallDoesNothingUntilTheCheckRunsAgain()
    {
        var offline = new LoopbackPage(PageMode.NotFound);
        Vantrel_AdManager.ConnectivityPageOverride = offline.Url;
        Build();
        // IsInterNet_connected will never turn true here, so the wait ends on the request reaching
        // the page; the 30 frames after it let the failed answer be handled.
        WaitForCheck(() => offline.Requests > 0);
        Frames(30);
        Assert.False(Manager.IsInterNet_connected);
        Assert.False(AnyGatedCallReachesTheManager());

        // The network comes back: nothing changes until the check is run again.
        Vantrel_AdManager.ConnectivityPageOverride = Page.Url;
        Frames(30);
        // The good page is already in place, but the manager keeps its old result until
        // CheckInternetConnection is called.
        Assert.False(AnyGatedCallReachesTheManager());
        Manager.CheckInternetConnection();
        WaitForCheck();
        Frames(3);
        Assert.True(AnyGatedCallReachesTheManager());
        offline.Dispose();
    }

    [Fact]
    public void TheOfflinePanelAndTheEventHookAreNotGated()
    {
        // Sets the flag that blocks gated calls, and does not wait for a connection either, so the
        // panel opening shows that neither condition applies to it.
        PreferenceStore.Current.SetInt("removead", 1);
        Build();
        var panel = new SceneObject("OfflineAd", Rt, null, active: false);
        Facade.Show_Offiline_Advertisement(panel);
        // Only has to return without throwing.
        Facade.Game_event_call("anything");
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void RemovingAdvertisementsStoresTheFlagWhichOnlyTheNextScenesFacadeReads()
    {
        Connect();
        Facade.Remove_Ads_Purchased();
        Assert.Equal(1, PreferenceStore.Current.GetInt("removead"));
        // The current facade still passes calls on, since it took its copy of the flag before the
        // purchase.
        Assert.True(AnyGatedCallReachesTheManager());

        // The old facade goes before the new one is built, as in a scene change, so that the new
        // one can become the static instance and read the stored 1.
        Rt.Destroy(Facade.SceneObject);
        var next = BuildFacade(countdown: false);
        Frames(1);
        Assert.Same(next, CustomAdmanager.instance);
        Assert.False(AnyGatedCallReachesTheManager());
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneInScaledTimeThenTheInterstitial()
    {
        Connect(countdown: true);
        Facade.ShowAvailable_Ineterstitial_ad();
        // No frame has run yet: the call itself opens the panel and writes the first digit.
        Assert.True(Facade.Advertise_Panel.ActiveSelf);
        Assert.Equal("3", Counter.Text);

        // Paused, the countdown stands still however long the player waits.
        Time.TimeScale = 0f;
        // 500 frames would be 10 s of running time, over three times the countdown, so a timer on
        // unscaled time would be caught.
        Frames(500);
        Assert.Equal("3", Counter.Text);
        Time.TimeScale = 1f;

        var changes = new List<(int frame, string digit)>();
        string last = Counter.Text;
        for (int frame = 1; frame <= 200 && Facade.Advertise_Panel.ActiveSelf; frame++)
        {
            Frames(1);
            // Stores the frame of each change and updates the last digit in the same expression,
            // so a digit is listed once however many frames it stays.
            if (Counter.Text != last) changes.Add((frame, last = Counter.Text));
        }
        // Frames of 0.02 s: a digit lasts 50 frames (51 when the clock's rounding falls short of a whole second).
        Assert.Equal(["2", "1", "0"], changes.Select(c => c.digit));
        // Compares each change with the one before it, the first with frame 0. Changes at frames
        // 50, 100 and 151 would give 50, 50 and 51, all accepted.
        for (int i = 0; i < changes.Count; i++)
            Assert.InRange(changes[i].frame - (i == 0 ? 0 : changes[i - 1].frame), 50, 51);
        Assert.False(Facade.Advertise_Panel.ActiveSelf);
        // The loop stopped in the frame that closed the panel, so the opening event, which comes
        // through the queue, is not logged yet.
        Assert.Equal(["showing Interstitial ad_1."], Lines());
    }

    [Fact]
    public void DestroyingTheFacadeDuringTheCountdownShowsNoInterstitial()
    {
        Connect(countdown: true);
        Facade.ShowAvailable_Ineterstitial_ad();
        // 60 frames are 1.2 s, in the middle of the three-second countdown. The 200 frames after
        // the destruction are 4 s, enough for the rest to have run out if it were still alive.
        Frames(60);
        Rt.Destroy(Facade.SceneObject);
        Frames(200);
        Assert.Empty(Lines());
        Assert.False(House.Screen.FullScreenUp);
    }

    [Fact]
    public void TheRectBannerPanelShowsAMediumRectangleOnlyTheFirstTimeItOpens()
    {
        Connect();
        // Created inactive so that the component's first activation is the SetActive below, not
        // its creation.
        var panel = new SceneObject("Panel_GameOver", Rt, null, active: false);
        panel.AddComponent<ShowRectBanner>();
        panel.SetActive(true);
        Frames(1);
        Assert.Single(House.Screen.Banners);
        panel.SetActive(false);
        Frames(1);
        Assert.Empty(House.Screen.Banners);
        panel.SetActive(true);
        // Several frames rather than one, so that a banner that loads late would also be caught.
        Frames(5);
        Assert.Empty(House.Screen.Banners);
        // Two showing lines stand against a single load, so the log alone does not tell whether a
        // banner is visible; the checks above ask the screen instead.
        Assert.Equal(
        [
            "Medium_bannerView_1 is showing........................", "MediumBannerAd_1_Loaded.........",
            "Medium_bannerView_1 is showing........................",
        ], Lines());
    }

    [Fact]
    public void TheRectBannerLeavesWithItsPanelEvenWhenTheFacadeWentFirst()
    {
        Connect();
        var panel = new SceneObject("Panel_GameOver", Rt, null, active: false);
        panel.AddComponent<ShowRectBanner>();
        panel.SetActive(true);
        Frames(1);
        Assert.Single(House.Screen.Banners);
        // The facade is destroyed first on purpose: the panel must be able to take its banner down
        // without it, or the banner would stay on screen.
        Rt.Destroy(Facade.SceneObject);
        Rt.Destroy(panel);
        Frames(1);
        Assert.Empty(House.Screen.Banners);
    }

    [Fact]
    public void AControlBoundToTheInterstitialComponentShowsOne()
    {
        Connect();
        var button = new SceneObject("Button", Rt, null);
        var offer = button.AddComponent<interstitialAd_Show>();
        // Binds by method name, as a scene's button does, so the component's method must stay
        // public to the binding and keep a signature that it can invoke.
        var click = new MethodBinding { Target = offer, Method = nameof(interstitialAd_Show.ShowInterstitialAd) };
        click.Invoke();
        Frames(1);
        Assert.True(House.Screen.FullScreenUp);
        Assert.Equal(["showing Interstitial ad_1.", "Interstitial_1 ad opening."], Lines());
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstIsKeptAcrossScenes()
    {
        Build();
        Frames(1);
        var second = new SceneObject("AdManager");
        second.AddComponent(new Vantrel_AdManager { Ref_ads_Ids_Setting = Ids() });
        // Checked with no frame in between: the second manager destroys its object as soon as it
        // is added, before it could replace the instance.
        Assert.True(second.IsDestroyed);
        Assert.Same(Manager, Vantrel_AdManager.instance);
        Assert.True(Manager.SceneObject.KeptAlive);
    }

    [Fact]
    public void AClickOnAFullScreenAdvertisementNeverPressesAButtonBeneathIt()
    {
        Connect();
        var canvas = new SceneObject("Menu");
        canvas.AddComponent<Canvas>();
        var buttonObject = new SceneObject("Button", Rt, canvas.Transform);
        // Large enough to cover the point that is clicked. The final click, which does press it,
        // proves that the first one missed because of the advertisement and not the layout.
        buttonObject.AddComponent(new RectLayout { SizeDelta = new System.Numerics.Vector2(400, 200) });
        buttonObject.AddComponent<UiImage>();
        var button = (UiButton)buttonObject.AddComponent(new UiButton());
        int pressed = 0;
        button.OnClick.AddListener(() => pressed++);
        Frames(1);

        // A click takes two frames, press then release, each with its own NewFrame so that both
        // edges are seen.
        void ClickTheMiddle()
        {
            Input.State.NewFrame();
            Input.State.SetPointer(new System.Numerics.Vector2(640, 360));
            Input.State.SetMouseButton(0, true);
            Rt.Tick(Dt);
            Input.State.NewFrame();
            Input.State.SetMouseButton(0, false);
            Rt.Tick(Dt);
        }

        Manager.Show_Available_Interstitial_Ad();
        Frames(1);
        ClickTheMiddle();
        Assert.Equal(0, pressed);
        CloseFullScreen();
        ClickTheMiddle();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void AFullScreenAdvertisementFreesALockedCursorAndGivesTheGamesLastWishBack()
    {
        Connect();
        Input.CursorLock = CursorLockMode.Locked;
        Input.CursorVisible = false;
        Manager.Show_Available_Interstitial_Ad();
        Frames(1);
        // The advertisement needs a free, visible pointer for its close button, whatever the game
        // had set.
        Assert.Equal((CursorLockMode.None, true), (Input.CursorLock, Input.CursorVisible));

        // The game asks for another mode while the advertisement is up (a new scene starting under it).
        Input.CursorLock = CursorLockMode.Confined;
        // A further frame shows that the advertisement keeps its hold on the cursor after the game
        // has written a new mode.
        Frames(1);
        Assert.Equal((CursorLockMode.None, true), (Input.CursorLock, Input.CursorVisible));
        CloseFullScreen();
        // The lock mode that returns is Confined, the last one the game asked for, not the Locked
        // that was in force when the advertisement opened.
        Assert.Equal((CursorLockMode.Confined, true), (Input.CursorLock, Input.CursorVisible));
    }
}
