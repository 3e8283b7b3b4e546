using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The one object that talks to the advertisement service, kept for the whole run: it checks the
/// network once at start-up, initialises the service, and then keeps three slots for each of the
/// top banner, the medium rectangle, the interstitial and the rewarded advertisement. A request
/// for a format uses the first slot (1, then 2, then 3) that has one ready. Every step is written
/// to the log; those lines are its only diagnostics. Game code asks through
/// <see cref="CustomAdmanager"/>, which also applies the remove-ads and connectivity gates.
/// The service delivers every event on the game thread, so no handler here runs elsewhere.
/// </summary>
public sealed partial class Vantrel_AdManager : Behaviour
{
    /// <summary>The manager of the run; the first one created keeps itself alive across scene loads.</summary>
    public static Vantrel_AdManager instance { get; private set; } = null!;

    /// <summary>
    /// When set (a launch option), the connectivity check asks this page instead of the one in
    /// the configuration; tests and scripted runs point it at a local server.
    /// </summary>
    public static string? ConnectivityPageOverride { get; set; }

    /// <summary>Size of every top-banner view: the full-width smart banner unless the scene says otherwise.</summary>
    public AdSize Top_Banner_Type = AdSize.SmartBanner;

    /// <summary>Anchor of every top-banner view.</summary>
    public AdPosition Top_banner_Position = AdPosition.Top;

    /// <summary>Size of every medium-rectangle view.</summary>
    public AdSize Medium_Banner_Type = AdSize.MediumRectangle;

    /// <summary>Anchor of every medium-rectangle view.</summary>
    public AdPosition Medium_banner_Position = AdPosition.Top;

    /// <summary>The configuration asset with the unit identifiers, test devices and connectivity page; set in the scene.</summary>
    public Ads_ids_setting Ref_ads_Ids_Setting = null!;

    private IBannerView? Top_bannerView_1;
    private IBannerView? Top_bannerView_2;
    private IBannerView? Top_bannerView_3;
    private IBannerView? Medium_bannerView_1;
    private IBannerView? Medium_bannerView_2;
    private IBannerView? Medium_bannerView_3;
    private IInterstitialAd? interstitialAd_1;
    private IInterstitialAd? interstitialAd_2;
    private IInterstitialAd? interstitialAd_3;
    private IRewardedAd? rewardedAd_1;
    private IRewardedAd? rewardedAd_2;
    private IRewardedAd? rewardedAd_3;
    private string? current_device_id;

    /// <summary>True once the start-up connectivity check has succeeded; it is never set back.</summary>
    [RuntimeState]
    public bool IsInterNet_connected;

    private static IAdService Sdk => AdSystem.Current;

    protected override void OnCreate()
    {
        // The registered manager may belong to a runtime that has since been replaced (a fresh
        // start); its object is gone with that runtime, so this one takes over.
        if (instance == null || instance.SceneObject.Runtime != Runtime.Current)
        {
            instance = this;
            Runtime.Current.KeepAlive(SceneObject);
        }
        else if (instance != this)
        {
            Runtime.Current.Destroy(SceneObject);
        }
    }

    protected override void OnStart() => StartRoutine(CheckInternet());

    /// <summary>Runs the connectivity check again, as at start-up; no caller in the game's code.</summary>
    public void CheckInternetConnection() => StartRoutine(CheckInternet());

    private IEnumerator CheckInternet()
    {
        if (Ref_ads_Ids_Setting is null)
        {
            Log.Error($"{SceneObject.Path}: Vantrel_AdManager.Ref_ads_Ids_Setting is not set, so no advertisements are shown");
            yield break;
        }
        var page = ConnectivityPageOverride ?? Ref_ads_Ids_Setting.connectivityPage;
        var check = WebGet.Send(page, TimeSpan.FromSeconds(Ref_ads_Ids_Setting.connectivityTimeoutSeconds));
        yield return check;
        if (check.Error.Length != 0) yield break;
        IsInterNet_connected = true;
        Initialize_Ads_package();
    }

    private void Initialize_Ads_package()
    {
        var sdk = Sdk;
        sdk.PauseAppDuringFullScreen = true;
        if (Ref_ads_Ids_Setting.testDeviceIds.Count == 0)
        {
            Log.Error("Ads_ids_setting.testDeviceIds is empty: the advertisement service cannot be initialised without a test device");
            return;
        }
        current_device_id = Ref_ads_Ids_Setting.testDeviceIds[0];
        var configuration = new AdRequestConfiguration { SameAppKeyEnabled = false };
        configuration.TestDeviceIds.Add(current_device_id);
        sdk.SetRequestConfiguration(configuration);
        sdk.Initialize(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction(AdInitializationStatus status)
    {
        PrintStatus("Initialization complete.");
        Sdk.PostToGameThread(Load_All_Game_Ads);
    }

    /// <summary>Every load operation: top banners 1 to 3, medium rectangles 1 to 3, interstitials 1 to 3, rewarded 1 to 3.</summary>
    public void Load_All_Game_Ads()
    {
        Load_topBannerAd_1();
        Load_topBannerAd_2();
        Load_topBannerAd_3();
        Load_MediumBannerAd_1();
        Load_MediumBannerAd_2();
        Load_MediumBannerAd_3();
        LoadInterstitialAd_1();
        LoadInterstitialAd_2();
        LoadInterstitialAd_3();
        LoadRewardedAd_1();
        LoadRewardedAd_2();
        LoadRewardedAd_3();
    }

    private static AdRequest CreateAdRequest() => new();

    private static void PrintStatus(string message) => Log.Info(message);
}
