using System.Diagnostics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Ads;

/// <summary>
/// A runtime with the house advertisement service, the kept manager (unit identifiers "top1",
/// "rect2", "inter3", "reward1" and so on) and a facade with its countdown panel. The connectivity
/// check asks a loopback page, so a connected manager is a real one.
/// </summary>
public abstract class AdFixture : RuntimeTest, IDisposable
{
    protected readonly LoopbackPage Page = new(PageMode.Answers);
    protected HouseAdSettings Settings = new()
    {
        LatencySeconds = 0f,
        InterstitialCloseDelaySeconds = 0f,
        RewardedSeconds = 1f,
        RewardAmount = 10,
        BannerCards = { new AdCard { Title = "BANNER" } },
        Cards = { new AdCard { Title = "CARD" } },
    };
    protected HouseAdService House = null!;
    protected Vantrel_AdManager Manager = null!;
    protected CustomAdmanager Facade = null!;
    protected UiText Counter = null!;

    protected AdFixture()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        Vantrel_AdManager.ConnectivityPageOverride = Page.Url;
    }

    public void Dispose()
    {
        Vantrel_AdManager.ConnectivityPageOverride = null;
        Page.Dispose();
    }

    /// <summary>Makes every load of the unit end as <paramref name="outcome"/>.</summary>
    protected void Rule(string unit, HouseAdOutcome outcome, string message = "Network error.")
        => Settings.Units[unit] = new HouseAdUnitRule { Outcome = outcome, Message = message };

    protected static Ads_ids_setting Ids() => TestIds();

    /// <summary>Twelve unit identifiers named for their slot, and one test device.</summary>
    public static Ads_ids_setting TestIds() => new()
    {
        testDeviceIds = ["test-device"],
        smartBannerAdUnitId_1 = "top1", smartBannerAdUnitId_2 = "top2", smartBannerAdUnitId_3 = "top3",
        MediumRectAdUnitId_1 = "rect1", MediumRectAdUnitId_2 = "rect2", MediumRectAdUnitId_3 = "rect3",
        Interstial_ad1 = "inter1", Interstial_ad2 = "inter2", Interstial_ad3 = "inter3",
        rewardedAdUnitId1 = "reward1", rewardedAdUnitId2 = "reward2", rewardedAdUnitId3 = "reward3",
    };

    /// <summary>Builds the manager and a facade; <paramref name="ids"/> defaults to <see cref="Ids"/>.</summary>
    protected void Build(Ads_ids_setting? ids = null, bool countdown = false, IAdService? service = null)
    {
        if (service is null) House = new HouseAdService(Settings);
        Rt.GetSystem<AdSystem>().Service = service ?? House;
        using (Rt.BeginBatch())
        {
            var managerObject = new SceneObject("AdManager");
            Manager = (Vantrel_AdManager)managerObject.AddComponent(new Vantrel_AdManager { Ref_ads_Ids_Setting = ids ?? Ids() });
            BuildFacade(countdown);
        }
    }

    protected CustomAdmanager BuildFacade(bool countdown)
    {
        var root = new SceneObject("AdFacade");
        root.AddComponent<Canvas>();
        var panel = new SceneObject("Advertise_Panel", Rt, root.Transform, active: false);
        panel.AddComponent<RectLayout>();
        var label = new SceneObject("Ad_CounterText_input", Rt, panel.Transform);
        label.AddComponent<RectLayout>();
        Counter = (UiText)label.AddComponent(new UiText());
        Facade = (CustomAdmanager)root.AddComponent(new CustomAdmanager { want_ToShow_advertisePanel = countdown, Advertise_Panel = panel, Ad_CounterText_input = Counter });
        return Facade;
    }

    /// <summary>Runs frames until the connectivity check is over (bounded generously, never asserted on time).</summary>
    protected void WaitForCheck(Func<bool>? done = null)
    {
        done ??= () => Manager.IsInterNet_connected;
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Builds, passes the connectivity check and lets the twelve first loads land.</summary>
    protected void Connect(Ads_ids_setting? ids = null, bool countdown = false)
    {
        Build(ids, countdown);
        WaitForCheck();
        Assert.True(Manager.IsInterNet_connected, "the loopback page should have answered");
        Frames(3);
        Log.ClearRecent();
    }

    /// <summary>The information lines logged since the last clear, without their level prefix.</summary>
    protected static List<string> Lines() => Log.Recent().Where(l => l.StartsWith("[INF] ", StringComparison.Ordinal)).Select(l => l[6..]).ToList();

    /// <summary>Closes the full-screen advertisement that is up once its close button shows, and lets the reload land.</summary>
    protected void CloseFullScreen()
    {
        for (int i = 0; i < 200 && !House.Screen.CloseVisible; i++) Frames(1);
        House.Close();
        Frames(2);
    }
}
