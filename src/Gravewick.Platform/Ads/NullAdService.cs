/*
 * Answers ad requests through one AdEventQueue: initialisation and each kind of load post their
 * callback there instead of calling it inside the request. Pump passes the unscaled time to that
 * queue's Deliver, so answers reach callers by way of Pump. The service hands the same queue to
 * the banners it creates, so their failures take the same path.
 */
namespace Gravewick.Platform;

/// <summary>
/// A service that serves nothing: initialisation completes, every load fails with "no fill", and
/// banner views stay empty. Actions posted to the game thread still run.
/// </summary>
public sealed class NullAdService : IAdService
{
    private static readonly AdError Nothing = new(AdError.NoFill, "No advertisements are served.");
    private readonly AdEventQueue events = new();

    /// <inheritdoc />
    public bool PauseAppDuringFullScreen { get; set; }

    /// <inheritdoc />
    public AdScreen Screen { get; } = new();

    /// <inheritdoc />
    public void SetRequestConfiguration(AdRequestConfiguration configuration) { }

    /// <inheritdoc />
    public void Initialize(Action<AdInitializationStatus> onComplete)
        => events.Post(() => onComplete(new AdInitializationStatus(true, "no advertisements")));

    /// <inheritdoc />
    public void PostToGameThread(Action action) => events.Post(action);

    /// <inheritdoc />
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new EmptyBanner(adUnitId, events);

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
        => events.Post(() => onLoaded(null, Nothing));

    /// <inheritdoc />
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
        => events.Post(() => onLoaded(null, Nothing));

    /// <inheritdoc />
    public void Pump() => events.Deliver(Time.UnscaledTimeAsDouble);

    private sealed class EmptyBanner(string adUnitId, AdEventQueue events) : IBannerView
    {
        /// <summary>
        /// Handlers are dropped rather than stored, since no banner here ever loads and nothing
        /// raises this event.
        /// </summary>
        public event Action? OnBannerAdLoaded { add { } remove { } }

        public event Action<AdError>? OnBannerAdLoadFailed;

        public string AdUnitId => adUnitId;

        public bool IsDestroyed { get; private set; }

        public void LoadAd(AdRequest request)
        {
            // The handlers are looked up when the posted action runs, not when LoadAd is called,
            // so one attached between the two is still told.
            if (!IsDestroyed) events.Post(() => OnBannerAdLoadFailed?.Invoke(Nothing));
        }

        public void Show() { }

        public void Hide() { }

        public void Destroy() => IsDestroyed = true;
    }
}
