/*
 * Drives the real game scene to show that its own pause and revive code asks for advertisements,
 * and that pausing works with no facade present. BuildWithAds installs a house service, adds a
 * manager and a facade to the scene, and waits for the connectivity check against a loopback page.
 * The tests then act as a player would, by key or damage, and read the result from the canvas and
 * the house screen. Dispose clears the static page override so that it does not reach other tests.
 */
using System.Diagnostics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Ads;

/// <summary>The game's own calls: pausing asks for an interstitial, reviving for a rewarded advertisement.</summary>
public class CallSiteTests : GameFixture, IDisposable
{
    private readonly LoopbackPage page = new(PageMode.Answers);
    private HouseAdService house = null!;

    public void Dispose()
    {
        Vantrel_AdManager.ConnectivityPageOverride = null;
        page.Dispose();
    }

    private void BuildWithAds()
    {
        // The override and the service are set before Build, because the manager created there
        // uses both to check the connection and load its units.
        Vantrel_AdManager.ConnectivityPageOverride = page.Url;
        house = new HouseAdService(new HouseAdSettings
        {
            LatencySeconds = 0f,
            InterstitialCloseDelaySeconds = 0f,
            RewardedSeconds = 5f,
            BannerCards = { new AdCard() },
            Cards = { new AdCard() },
        });
        Rt.GetSystem<AdSystem>().Service = house;
        Build(extra: () =>
        {
            new SceneObject("AdManager").AddComponent(new Vantrel_AdManager { Ref_ads_Ids_Setting = AdFixture.TestIds() });
            new SceneObject("AdFacade").AddComponent<CustomAdmanager>();
        });
        // The check answers over a real socket, so frames run until it lands, for at most 30
        // seconds. The three frames after it let the first loads arrive.
        var clock = Stopwatch.StartNew();
        while (!Vantrel_AdManager.instance.IsInterNet_connected && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Frames(3);
    }

    [Fact]
    public void PausingShowsAnInterstitialOverThePauseScreen()
    {
        BuildWithAds();
        Tap(Key.Escape);
        Frames(1);
        Assert.True(Canvas.Panel_Pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(house.Screen.FullScreenUp);
        Assert.Equal(FullScreenKind.Interstitial, house.Screen.FullScreen);
    }

    [Fact]
    public void ARevivedPlayerGetsControlBackAfterTwoSecondsWhileTheRewardedAdvertisementStillRuns()
    {
        BuildWithAds();
        // Enough damage to kill the player; the two seconds that follow bring up the game-over
        // panel that Revive needs.
        Player.GetDamage(200);
        Run(2f);
        Assert.True(Canvas.Panel_GameOver.ActiveSelf);
        Canvas.Revive();
        Frames(1);
        Assert.Equal(FullScreenKind.Rewarded, house.Screen.FullScreen);
        // 2.1 s lies past the two-second revive but well short of the 5 s countdown, so health is
        // back while the advertisement still runs and its reward is unearned.
        Run(2.1f);
        Assert.Equal(GameCanvas.ReviveHealth, Player.Health);
        Assert.True(house.Screen.FullScreenUp);
        Assert.False(house.Screen.RewardEarned);
    }

    [Fact]
    public void WithoutAFacadeInTheScenePausingStillPauses()
    {
        // Built without the extra objects, so the pause code finds no facade and must still open
        // its panel and stop time.
        Build();
        Tap(Key.Escape);
        Assert.True(Canvas.Panel_Pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
