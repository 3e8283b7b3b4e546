namespace Gravewick.Platform;

/// <summary>
/// A banner view of a fixed size at a screen anchor. Creating it requests nothing; loading an
/// advertisement into it shows the advertisement at its anchor. Once destroyed, the view ignores
/// further loads and shows nothing.
/// </summary>
public interface IBannerView
{
    /// <summary>Raised on the game thread when an advertisement has been loaded into the view (and is shown).</summary>
    event Action? OnBannerAdLoaded;

    /// <summary>Raised on the game thread when a load failed, with the service's error.</summary>
    event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>The unit identifier the view was created with.</summary>
    string AdUnitId { get; }

    /// <summary>Requests an advertisement for the view; a load while another runs replaces it.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows the view's advertisement again after <see cref="Hide"/>.</summary>
    void Show();

    /// <summary>Takes the view off the screen without destroying it.</summary>
    void Hide();

    /// <summary>Removes the view for good; loads still running are dropped.</summary>
    void Destroy();

    /// <summary>True once <see cref="Destroy"/> has run.</summary>
    bool IsDestroyed { get; }
}

/// <summary>A full-screen advertisement: opened and closed events, shown at most once.</summary>
public interface IFullScreenAd
{
    /// <summary>Raised on the game thread when the advertisement covers the screen.</summary>
    event Action? OnAdFullScreenContentOpened;

    /// <summary>Raised on the game thread when the player has closed the advertisement.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>True while the advertisement is loaded and has been neither shown nor destroyed.</summary>
    bool CanShowAd();

    /// <summary>Releases the advertisement; it cannot be shown afterwards.</summary>
    void Destroy();
}

/// <summary>A full-screen advertisement the player closes after a short delay.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the advertisement over the game; does nothing unless <see cref="IFullScreenAd.CanShowAd"/>.</summary>
    void Show();
}

/// <summary>A full-screen advertisement that pays a reward once it has been watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>
    /// Shows the advertisement; <paramref name="onUserEarnedReward"/> runs on the game thread once,
    /// when the player has watched it to the end. Does nothing unless <see cref="IFullScreenAd.CanShowAd"/>.
    /// </summary>
    void Show(Action<AdReward> onUserEarnedReward);
}
