namespace Gravewick.Platform;

/// <summary>
/// An advertisement service: initialisation, banner views, interstitial and rewarded
/// advertisements. A service does its work on worker threads and raises its events there; every
/// event and completion is then queued and delivered on the game thread, in the step after input
/// and before any behaviour runs (<see cref="AdSystem"/>), so that no handler ever touches scene
/// objects from another thread.
/// </summary>
public interface IAdService
{
    /// <summary>Whether the application is paused while a full-screen advertisement covers it (phones of one vendor only; recorded here).</summary>
    bool PauseAppDuringFullScreen { get; set; }

    /// <summary>Settings applied to every later request.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the game thread when it is ready.</summary>
    void Initialize(Action<AdInitializationStatus> onComplete);

    /// <summary>Runs <paramref name="action"/> on the game thread at the next frame's delivery step.</summary>
    void PostToGameThread(Action action);

    /// <summary>Creates a banner view; nothing is requested until it is loaded.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>
    /// Requests an interstitial; <paramref name="onLoaded"/> runs on the game thread with the
    /// advertisement, or with an error, or (rarely) with neither.
    /// </summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Requests a rewarded advertisement; the completion is as for <see cref="LoadInterstitial"/>.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    /// <summary>What the service shows on screen now; the window draws it over everything.</summary>
    AdScreen Screen { get; }

    /// <summary>The service's work of one frame on the game thread: showing, counting down, delivering queued events.</summary>
    void Pump();
}
