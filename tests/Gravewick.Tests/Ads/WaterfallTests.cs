/*
 * Checks how the advert manager picks among the three slots of each advert kind, and what it logs
 * while loading, showing, closing and paying. The fixture supplies the manager, the house service
 * and the log; Rule sets how a unit's loads end, and Connect brings the manager to the point where
 * its slots have been requested, with the log empty. Rules therefore go before Connect or Build to
 * affect the first load, and after it to affect only a reload. Log lines are compared as whole
 * strings, so their exact wording is part of what is tested.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Ads;

public class WaterfallTests : AdFixture
{
    [Fact]
    public void InitialisationLoadsEverySlotInOrderWithItsLines()
    {
        Build();
        WaitForCheck();
        Frames(3);
        // All twelve requests are logged before the first load finishes. Only interstitial and
        // rewarded slots then report a load, because a banner is not requested from the service
        // until it is shown.
        Assert.Equal(
        [
            "Initialization complete.",
            "Requesting Banner_1 ad.", "Requesting Banner_2 ad.", "Requesting Banner_3 ad.",
            "Request_MediumBannerAd_1..........", "Request_MediumBannerAd_2..........", "Request_MediumBannerAd_3..........",
            "Requesting Interstitial ad_1.", "Requesting Interstitial ad_2.", "Requesting Interstitial ad_3.",
            "Requesting Rewarded ad_1.", "Requesting Rewarded ad_2.", "Requesting Rewarded ad_3.",
            "Interstitial_1 ad loaded.", "Interstitial_2 ad loaded.", "Interstitial_3 ad loaded.",
            "Rewarded ad_1 loaded.", "Rewarded ad_2 loaded.", "Rewarded ad_3 loaded.",
        ], Lines().Where(l => !l.StartsWith("scene", StringComparison.Ordinal)));
        Assert.Equal("test-device", Assert.Single(House.RequestConfiguration.TestDeviceIds));
        Assert.False(House.RequestConfiguration.SameAppKeyEnabled);
        Assert.True(House.PauseAppDuringFullScreen);
    }

    /// <summary>
    /// Each row is a unit, how its load ends and the exact line expected. Fail carries the
    /// service's error text, while Empty gives a line without a reason. The failure line for
    /// interstitial slot 1 has no slot number, unlike those of slots 2 and 3.
    /// </summary>
    public static TheoryData<string, HouseAdOutcome, string> FailedLoads => new()
    {
        { "inter1", HouseAdOutcome.Fail, "Interstitial ad failed to load with error: Network error." },
        { "inter2", HouseAdOutcome.Fail, "Interstitial_2 ad failed to load with error: Network error." },
        { "inter3", HouseAdOutcome.Fail, "Interstitial_3 ad failed to load with error: Network error." },
        { "inter1", HouseAdOutcome.Empty, "Interstitial_1 ad failed to load." },
        { "reward1", HouseAdOutcome.Fail, "Rewarded ad_1 failed to load with error: Network error." },
        { "reward3", HouseAdOutcome.Empty, "Rewarded ad_3 failed to load." },
        { "top1", HouseAdOutcome.Fail, "topBannerAd_1_FailedLoaded.........Network error." },
        { "rect1", HouseAdOutcome.Fail, "MediumBannerAd_1_FailedLoaded.........Network error." },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void AFailedOrEmptyLoadIsLoggedWordForWordAndNotRetried(string unit, HouseAdOutcome outcome, string line)
    {
        // The rule must be in place before the manager is built, since initialisation already
        // loads the slots.
        Rule(unit, outcome);
        Build();
        WaitForCheck();
        Frames(3);
        // Banners are requested only when shown.
        Manager.Show_Available_top_Banner();
        Manager.Show_Available_Medium_Banner();
        // Thirty frames leave time for a retry, which would show up as a second request line
        // below.
        Frames(30);
        var lines = Lines();
        Assert.Single(lines, line);
        // Maps the unit to the line logged when its load starts; the default arm serves "rect1".
        // Finding that line exactly once shows that the slot was not requested again.
        string start = unit switch
        {
            "inter1" => "Requesting Interstitial ad_1.",
            "inter2" => "Requesting Interstitial ad_2.",
            "inter3" => "Requesting Interstitial ad_3.",
            "reward1" => "Requesting Rewarded ad_1.",
            "reward3" => "Requesting Rewarded ad_3.",
            "top1" => "Requesting Banner_1 ad.",
            _ => "Request_MediumBannerAd_1..........",
        };
        Assert.Single(lines, start);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheInterstitialWaterfallShowsTheFirstReadySlotAndReloadsExactlyItAfterClosing(int ready)
    {
        // Fails the slots before the wanted one and leaves the later ones loaded. For ready = 2
        // only slot 1 fails, so showing slot 2 rather than slot 3 proves that the order is kept.
        for (int slot = 1; slot < ready; slot++) Rule($"inter{slot}", HouseAdOutcome.Fail);
        Connect();
        Manager.Show_Available_Interstitial_Ad();
        Frames(1);
        Assert.True(House.Screen.FullScreenUp);
        Assert.Equal(FullScreenKind.Interstitial, House.Screen.FullScreen);
        CloseFullScreen();
        // The last two lines name only the slot that was shown, so a reload of any other slot
        // would break the comparison.
        Assert.Equal(
        [
            $"showing Interstitial ad_{ready}.",
            $"Interstitial_{ready} ad opening.",
            $"Interstitial_{ready} ad closed.",
            $"Requesting Interstitial ad_{ready}.",
            $"Interstitial_{ready} ad loaded.",
        ], Lines());
        Assert.False(House.Screen.FullScreenUp);
    }

    [Fact]
    public void WithNoSlotReadyEachWaterfallSaysSoAndReloadsNothing()
    {
        foreach (var unit in new[] { "inter1", "inter2", "inter3", "reward1", "reward2", "reward3" }) Rule(unit, HouseAdOutcome.Fail);
        Connect();
        bool paid = false;
        Manager.Show_Available_Interstitial_Ad();
        Manager.Show_Available_RewardedAd(() => paid = true);
        Frames(100);
        // These two lines read as if an advert were showing, but they are logged when the
        // waterfall runs out of slots. No request line follows them, so nothing was reloaded.
        Assert.Equal(["Tessik_Interstitial ad showing.", "Tessik_Rewarded ad is showing."], Lines());
        Assert.False(paid || House.Screen.FullScreenUp);
    }

    [Fact]
    public void BeforeInitialisationEveryWaterfallFindsNothing()
    {
        // The connectivity check is not waited for, so no slot has been loaded and each call falls
        // through to its last line.
        Build();
        Manager.Show_Available_top_Banner();
        Manager.Show_Available_Medium_Banner();
        Manager.Show_Available_Interstitial_Ad();
        Manager.Show_Available_RewardedAd();
        Assert.Equal(["Tessik Topbanner is showing", "Any MediumBanner is not Ready Yet", "Tessik_Interstitial ad showing.", "Tessik_Rewarded ad is showing."], Lines());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheRewardedWaterfallPaysOnceAfterTheCountdownAndReloadsTheSlotShown(int ready)
    {
        for (int slot = 1; slot < ready; slot++) Rule($"reward{slot}", HouseAdOutcome.Fail);
        Connect();
        // A counter rather than a flag, so that a second payment would be noticed.
        int paid = 0;
        Manager.Show_Available_RewardedAd(() => paid++);
        Frames(1);
        Assert.Equal(FullScreenKind.Rewarded, House.Screen.FullScreen);
        Assert.Equal("1", House.Screen.Countdown);
        // Opening the advert pays nothing: with "1" still on the countdown the callback has not
        // run.
        Assert.Equal(0, paid);
        CloseFullScreen();
        Assert.Equal(1, paid);
        // The reward line comes between opening and closing, and the reload starts only after the
        // close.
        Assert.Equal(
        [
            $"Rewarded ad_{ready} opening.",
            $"Rewarded ad_{ready} granted a reward: 10",
            $"Rewarded ad_{ready} closed.",
            $"Requesting Rewarded ad_{ready}.",
            $"Rewarded ad_{ready} loaded.",
        ], Lines());
    }

    [Fact]
    public void AShownInterstitialWhoseReloadFailedIsSkippedButAShownRewardedOneIsStillPicked()
    {
        Connect();
        // Set after Connect, so the first loads have succeeded and only the reloads of slot 1
        // fail. The first round uses up both slot 1 adverts, and the log is cleared before the
        // round under test.
        Rule("inter1", HouseAdOutcome.Fail);
        Rule("reward1", HouseAdOutcome.Fail);
        Manager.Show_Available_Interstitial_Ad();
        Frames(1);
        CloseFullScreen();
        Manager.Show_Available_RewardedAd();
        Frames(1);
        CloseFullScreen();
        Log.ClearRecent();

        int paid = 0;
        Manager.Show_Available_Interstitial_Ad();
        Frames(1);
        CloseFullScreen();
        Manager.Show_Available_RewardedAd(() => paid++);
        Frames(100);
        // The rewarded waterfall picks slot 1's spent advertisement, which the service will not show again.
        Assert.Equal(["showing Interstitial ad_2.", "Interstitial_2 ad opening.", "Interstitial_2 ad closed.", "Requesting Interstitial ad_2.", "Interstitial_2 ad loaded."], Lines());
        // The rewarded waterfall does not move on to slot 2 although it is loaded, so nothing
        // opens and the callback never runs.
        Assert.Equal(0, paid);
        Assert.False(House.Screen.FullScreenUp);
    }

    [Fact]
    public void PerSlotShowsShowAReadySlotOrSayItIsNotReadyAndLoadIt()
    {
        Rule("inter2", HouseAdOutcome.Fail);
        Rule("reward3", HouseAdOutcome.Empty);
        Connect();
        Manager.ShowInterstitialAd_2();
        Manager.ShowRewardedAd_3();
        Frames(2);
        // A per-slot show does not fall back to another slot; it requests its own again. Both
        // requests come before both results because the loads finish on a later frame, and the
        // rules still apply, so they fail a second time.
        Assert.Equal(
        [
            "Interstitial ad_2 is not ready yet.", "Requesting Interstitial ad_2.",
            "Rewarded ad_3 is not ready yet.", "Requesting Rewarded ad_3.",
            "Interstitial_2 ad failed to load with error: Network error.", "Rewarded ad_3 failed to load.",
        ], Lines());
        Log.ClearRecent();
        Manager.ShowInterstitialAd_1();
        Frames(1);
        Assert.Equal(["showing Interstitial ad_1.", "Interstitial_1 ad opening."], Lines());
    }

    [Fact]
    public void TheTopBannerShowsFullWidthAtTheTopAndOnceHiddenStaysHidden()
    {
        Connect();
        Manager.Show_Available_top_Banner();
        Frames(1);
        Assert.Equal(["Top_bannerView_1 is showing........................", "topBannerAd_1_Loaded........."], Lines());
        var banner = Assert.Single(House.Screen.Banners);
        Assert.Equal(new Rect(0, 0, 1280, 50), banner.Bounds);

        Manager.Hide_Top_Banner();
        Frames(1);
        Assert.Empty(House.Screen.Banners);
        Log.ClearRecent();
        Manager.Show_Available_top_Banner();
        Frames(5);
        // The call still logs that it is showing, but no loaded line follows and the screen stays
        // empty, because the hidden view is not brought back.
        Assert.Equal(["Top_bannerView_1 is showing........................"], Lines());
        Assert.Empty(House.Screen.Banners);

        // Only the slot's load operation makes a new view.
        Manager.Load_topBannerAd_1();
        Manager.Show_Available_top_Banner();
        Frames(1);
        Assert.Single(House.Screen.Banners);
    }

    [Fact]
    public void AMediumRectangleIsThreeHundredByTwoHundredAndFiftyAtItsAnchor()
    {
        Connect();
        // Size and position are set before the slot is loaded again, since the load makes the view
        // that carries them.
        Manager.Medium_Banner_Type = AdSize.MediumRectangle;
        Manager.Medium_banner_Position = AdPosition.BottomRight;
        Manager.Load_MediumBannerAd_1();
        Manager.Show_Available_Medium_Banner();
        Frames(1);
        // The corner follows from the 1280 by 720 screen: 1280 - 300 = 980 and 720 - 250 = 470.
        Assert.Equal(new Rect(980, 470, 300, 250), Assert.Single(House.Screen.Banners).Bounds);
        Assert.Contains("MediumBannerAd_1_Loaded.........", Lines());
    }
}
