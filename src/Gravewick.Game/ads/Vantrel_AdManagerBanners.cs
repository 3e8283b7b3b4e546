using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class Vantrel_AdManager
{
    /// <summary>(Re)creates top-banner slot 1; nothing is requested until the waterfall shows it.</summary>
    public void Load_topBannerAd_1() => CreateTopBanner(1);

    /// <summary>(Re)creates top-banner slot 2.</summary>
    public void Load_topBannerAd_2() => CreateTopBanner(2);

    /// <summary>(Re)creates top-banner slot 3.</summary>
    public void Load_topBannerAd_3() => CreateTopBanner(3);

    /// <summary>(Re)creates medium-rectangle slot 1.</summary>
    public void Load_MediumBannerAd_1() => CreateMediumBanner(1);

    /// <summary>(Re)creates medium-rectangle slot 2.</summary>
    public void Load_MediumBannerAd_2() => CreateMediumBanner(2);

    /// <summary>(Re)creates medium-rectangle slot 3.</summary>
    public void Load_MediumBannerAd_3() => CreateMediumBanner(3);

    /// <summary>Destroys top-banner slot 1's view if it has one; the slot keeps the destroyed view.</summary>
    public void Hide_topBanner_1Ad() => TopView(1)?.Destroy();

    /// <summary>Destroys top-banner slot 2's view if it has one.</summary>
    public void Hide_topBanner_2Ad() => TopView(2)?.Destroy();

    /// <summary>Destroys top-banner slot 3's view if it has one.</summary>
    public void Hide_topBanner_3Ad() => TopView(3)?.Destroy();

    /// <summary>Destroys medium-rectangle slot 1's view if it has one.</summary>
    public void Hide_MediumBannerAd_1() => MediumView(1)?.Destroy();

    /// <summary>Destroys medium-rectangle slot 2's view if it has one.</summary>
    public void Hide_MediumBannerAd_2() => MediumView(2)?.Destroy();

    /// <summary>Destroys medium-rectangle slot 3's view if it has one.</summary>
    public void Hide_MediumBannerAd_3() => MediumView(3)?.Destroy();

    /// <summary>
    /// Top-banner waterfall: loads an advertisement into the first slot that holds a view, live or
    /// destroyed (a destroyed view ignores it, so a hidden banner stays hidden).
    /// </summary>
    public void Show_Available_top_Banner()
    {
        for (int slot = 1; slot <= 3; slot++)
        {
            if (TopView(slot) is not { } view) continue;
            view.LoadAd(CreateAdRequest());
            Log.Info(TopShowing[slot]);
            return;
        }
        Log.Info("Tessik Topbanner is showing");
    }

    /// <summary>Medium-rectangle waterfall, as the top-banner one.</summary>
    public void Show_Available_Medium_Banner()
    {
        for (int slot = 1; slot <= 3; slot++)
        {
            if (MediumView(slot) is not { } view) continue;
            view.LoadAd(CreateAdRequest());
            Log.Info(MediumShowing[slot]);
            return;
        }
        Log.Info("Any MediumBanner is not Ready Yet");
    }

    /// <summary>Destroys every top-banner view; they stay destroyed until their load operations run again.</summary>
    public void Hide_Top_Banner()
    {
        Hide_topBanner_1Ad();
        Hide_topBanner_2Ad();
        Hide_topBanner_3Ad();
    }

    /// <summary>Destroys every medium-rectangle view.</summary>
    public void Hide_Rect_Banner()
    {
        Hide_MediumBannerAd_1();
        Hide_MediumBannerAd_2();
        Hide_MediumBannerAd_3();
    }

    private static readonly string[] TopShowing = ["", "Top_bannerView_1 is showing........................", "Top_bannerView_2 is showing........................", "Top_bannerView_3 is showing........................"];
    private static readonly string[] MediumShowing = ["", "Medium_bannerView_1 is showing........................", "Medium_bannerView_2 is showing........................", "Medium_bannerView_3 is showing........................"];

    private void CreateTopBanner(int slot)
    {
        PrintStatus($"Requesting Banner_{slot} ad.");
        ref var view = ref TopView(slot);
        view?.Destroy();
        view = Sdk.CreateBannerView(TopUnit(slot), Top_Banner_Type, Top_banner_Position);
        string loaded = $"topBannerAd_{slot}_Loaded.........", failed = $"topBannerAd_{slot}_FailedLoaded.........";
        view.OnBannerAdLoaded += () => PrintStatus(loaded);
        view.OnBannerAdLoadFailed += error => PrintStatus(failed + error.Message);
    }

    private void CreateMediumBanner(int slot)
    {
        PrintStatus($"Request_MediumBannerAd_{slot}..........");
        ref var view = ref MediumView(slot);
        view?.Destroy();
        view = Sdk.CreateBannerView(MediumUnit(slot), Medium_Banner_Type, Medium_banner_Position);
        string loaded = $"MediumBannerAd_{slot}_Loaded.........", failed = $"MediumBannerAd_{slot}_FailedLoaded.........";
        view.OnBannerAdLoaded += () => PrintStatus(loaded);
        view.OnBannerAdLoadFailed += error => PrintStatus(failed + error.Message);
    }

    private ref IBannerView? TopView(int slot)
    {
        switch (slot)
        {
            case 1: return ref Top_bannerView_1;
            case 2: return ref Top_bannerView_2;
            default: return ref Top_bannerView_3;
        }
    }

    private ref IBannerView? MediumView(int slot)
    {
        switch (slot)
        {
            case 1: return ref Medium_bannerView_1;
            case 2: return ref Medium_bannerView_2;
            default: return ref Medium_bannerView_3;
        }
    }

    private string TopUnit(int slot) => Ref_ads_Ids_Setting is not { } s ? "" : slot switch
    {
        1 => s.smartBannerAdUnitId_1,
        2 => s.smartBannerAdUnitId_2,
        _ => s.smartBannerAdUnitId_3,
    };

    private string MediumUnit(int slot) => Ref_ads_Ids_Setting is not { } s ? "" : slot switch
    {
        1 => s.MediumRectAdUnitId_1,
        2 => s.MediumRectAdUnitId_2,
        _ => s.MediumRectAdUnitId_3,
    };
}
