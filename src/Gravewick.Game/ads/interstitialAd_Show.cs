using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Offers an interstitial to an interface control: bind a button to <see cref="ShowInterstitialAd"/>.</summary>
public sealed class interstitialAd_Show : Behaviour
{
    /// <summary>Asks the scene's facade for an interstitial.</summary>
    public void ShowInterstitialAd() => CustomAdmanager.Live?.ShowAvailable_Ineterstitial_ad();
}
