using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class Vantrel_AdManager
{
    /// <summary>Requests a new interstitial for slot 1, destroying the one it holds.</summary>
    public void LoadInterstitialAd_1() => LoadInterstitial(1);

    /// <summary>Requests a new interstitial for slot 2.</summary>
    public void LoadInterstitialAd_2() => LoadInterstitial(2);

    /// <summary>Requests a new interstitial for slot 3.</summary>
    public void LoadInterstitialAd_3() => LoadInterstitial(3);

    /// <summary>Shows slot 1's interstitial, or logs that it is not ready and loads it.</summary>
    public void ShowInterstitialAd_1() => ShowInterstitial(1);

    /// <summary>Shows slot 2's interstitial, or logs that it is not ready and loads it.</summary>
    public void ShowInterstitialAd_2() => ShowInterstitial(2);

    /// <summary>Shows slot 3's interstitial, or logs that it is not ready and loads it.</summary>
    public void ShowInterstitialAd_3() => ShowInterstitial(3);

    /// <summary>Interstitial waterfall: shows the first slot whose advertisement can be shown; reloads nothing.</summary>
    public void Show_Available_Interstitial_Ad()
    {
        for (int slot = 1; slot <= 3; slot++)
        {
            if (InterstitialSlot(slot) is not { } ad || !ad.CanShowAd()) continue;
            PrintStatus(InterstitialShowing[slot]);
            ad.Show();
            return;
        }
        PrintStatus("Tessik_Interstitial ad showing.");
    }

    private static readonly string[] InterstitialShowing = ["", "showing Interstitial ad_1.", "showing Interstitial ad_2.", "showing Interstitial ad_3."];

    private void LoadInterstitial(int slot)
    {
        PrintStatus($"Requesting Interstitial ad_{slot}.");
        // The slot keeps the destroyed advertisement until a new one arrives.
        InterstitialSlot(slot)?.Destroy();
        string failed = slot == 1 ? "Interstitial ad failed to load with error: " : $"Interstitial_{slot} ad failed to load with error: ";
        Sdk.LoadInterstitial(InterstitialUnit(slot), CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus(failed + error.Message);
                return;
            }
            if (ad == null)
            {
                PrintStatus($"Interstitial_{slot} ad failed to load.");
                return;
            }
            PrintStatus($"Interstitial_{slot} ad loaded.");
            InterstitialSlot(slot) = ad;
            ad.OnAdFullScreenContentOpened += () => PrintStatus($"Interstitial_{slot} ad opening.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                PrintStatus($"Interstitial_{slot} ad closed.");
                LoadInterstitial(slot);
            };
        });
    }

    private void ShowInterstitial(int slot)
    {
        if (InterstitialSlot(slot) is { } ad && ad.CanShowAd())
        {
            PrintStatus(InterstitialShowing[slot]);
            ad.Show();
            return;
        }
        PrintStatus($"Interstitial ad_{slot} is not ready yet.");
        LoadInterstitial(slot);
    }

    private ref IInterstitialAd? InterstitialSlot(int slot)
    {
        switch (slot)
        {
            case 1: return ref interstitialAd_1;
            case 2: return ref interstitialAd_2;
            default: return ref interstitialAd_3;
        }
    }

    private string InterstitialUnit(int slot) => Ref_ads_Ids_Setting is not { } s ? "" : slot switch
    {
        1 => s.Interstial_ad1,
        2 => s.Interstial_ad2,
        _ => s.Interstial_ad3,
    };
}
