namespace Gravewick.Platform;

/// <summary>A full-screen advertisement of the house service: loaded, then shown once, then spent.</summary>
internal abstract class HouseFullScreenAd : IFullScreenAd
{
    protected readonly HouseAdService Service;
    private bool shown;
    private bool destroyed;

    protected HouseFullScreenAd(HouseAdService service, AdCard card)
    {
        Service = service;
        Card = card;
    }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public AdCard Card { get; }

    public bool CanShowAd() => !shown && !destroyed;

    public void Destroy() => destroyed = true;

    /// <summary>Puts the advertisement up if it can be shown and nothing else covers the screen.</summary>
    protected bool TryOpen()
    {
        if (!CanShowAd() || !Service.Open(this)) return false;
        shown = true;
        return true;
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
}

/// <summary>An interstitial of the house service.</summary>
internal sealed class HouseInterstitialAd(HouseAdService service, AdCard card) : HouseFullScreenAd(service, card), IInterstitialAd
{
    public void Show() => TryOpen();
}

/// <summary>A rewarded advertisement of the house service; it pays at most once.</summary>
internal sealed class HouseRewardedAd(HouseAdService service, AdCard card) : HouseFullScreenAd(service, card), IRewardedAd
{
    private Action<AdReward>? onReward;
    private int paid;

    /// <summary>Shows the advertisement; showing one already shown does nothing and pays nothing.</summary>
    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (!CanShowAd()) return;
        onReward = onUserEarnedReward;
        TryOpen();
    }

    /// <summary>Raises the reward once; false when it was already paid.</summary>
    internal bool PayOnce(AdReward reward)
    {
        if (Interlocked.Exchange(ref paid, 1) != 0 || onReward is not { } pay) return false;
        Service.RaiseNow(() => pay(reward));
        return true;
    }
}
