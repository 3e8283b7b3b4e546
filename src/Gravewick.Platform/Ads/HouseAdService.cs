namespace Gravewick.Platform;

/// <summary>
/// Serves the application's own advertisements (cards from its content) in the window, shaped like a
/// mobile advertisement service: answers come from worker threads after a configurable delay, some
/// loads fail as the settings say, banners appear at their anchors, and full-screen advertisements
/// cover the window until the player closes them (an interstitial after a delay, a rewarded one
/// after its countdown has paid the reward). Every answer is due a fixed time after its request on
/// the unscaled game clock and is delivered on the game thread, so the same requests give the same
/// answers in the same frames, however fast the workers are.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private readonly HouseAdSettings settings;
    private readonly AdEventQueue events = new();
    private readonly List<(double dueAt, Task work)> inFlight = new(16);
    private readonly List<HouseBannerView> views = new(8);
    private readonly Random fill;
    private int nextBannerCard;
    private int nextCard;
    private HouseFullScreenAd? up;
    private double upSince;
    private float lastCountdown = -1f;
    private AdRequestConfiguration configuration = new();

    /// <summary>A service showing the house advertisements of <paramref name="settings"/>.</summary>
    /// <summary>A service with these settings; unusable ones throw <see cref="ArgumentException"/> listing their problems.</summary>
    public HouseAdService(HouseAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problems = settings.Problems();
        if (problems.Count > 0) throw new ArgumentException(string.Join("; ", problems), nameof(settings));
        this.settings = settings;
        fill = new Random(settings.Seed);
    }

    /// <inheritdoc />
    public bool PauseAppDuringFullScreen { get; set; }

    /// <inheritdoc />
    public AdScreen Screen { get; } = new();

    /// <summary>The configuration last applied (test devices, shared key).</summary>
    public AdRequestConfiguration RequestConfiguration => configuration;

    /// <inheritdoc />
    public void SetRequestConfiguration(AdRequestConfiguration configuration) => this.configuration = configuration ?? new AdRequestConfiguration();

    /// <inheritdoc />
    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        RaiseLater(() => onComplete(new AdInitializationStatus(true, "house advertisements ready")));
    }

    /// <inheritdoc />
    public void PostToGameThread(Action action) => events.Post(action);

    /// <inheritdoc />
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new HouseBannerView(this, adUnitId ?? "", size, position);
        views.Add(view);
        return view;
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var (outcome, error) = Decide(adUnitId);
        IInterstitialAd? ad = outcome == HouseAdOutcome.Fill ? new HouseInterstitialAd(this, NextCard()) : null;
        RaiseLater(() => onLoaded(ad, error));
    }

    /// <inheritdoc />
    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var (outcome, error) = Decide(adUnitId);
        IRewardedAd? ad = outcome == HouseAdOutcome.Fill ? new HouseRewardedAd(this, NextCard()) : null;
        RaiseLater(() => onLoaded(ad, error));
    }

    /// <inheritdoc />
    public void Pump()
    {
        double now = Time.UnscaledTimeAsDouble;
        StepFullScreen(now);
        WaitForAnswersDue(now);
        events.Deliver(now);
        LayOutBanners();
    }

    /// <summary>The outcome of a load of this unit, drawn now on the game thread so that runs repeat.</summary>
    internal (HouseAdOutcome outcome, AdError? error) Decide(string? adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return (HouseAdOutcome.Fail, new AdError(AdError.InvalidRequest, "Invalid ad unit ID."));
        if (settings.Units.TryGetValue(adUnitId, out var rule))
        {
            return rule.Outcome switch
            {
                HouseAdOutcome.Fail => (HouseAdOutcome.Fail, new AdError(rule.Code, rule.Message)),
                HouseAdOutcome.Empty => (HouseAdOutcome.Empty, null),
                _ => (HouseAdOutcome.Fill, null),
            };
        }
        bool filled = settings.FillRate >= 1.0 || fill.NextDouble() < settings.FillRate;
        return filled ? (HouseAdOutcome.Fill, null) : (HouseAdOutcome.Fail, new AdError(settings.NoFillCode, settings.NoFillMessage));
    }

    internal AdCard NextBannerCard() => settings.BannerCards[nextBannerCard++ % settings.BannerCards.Count];

    internal AdCard NextCard() => settings.Cards[nextCard++ % settings.Cards.Count];

    /// <summary>
    /// Raises an event from a worker thread, as a real service does, due after the configured
    /// delay; the game thread receives it through the queue.
    /// </summary>
    internal void RaiseLater(Action handler) => Raise(handler, settings.LatencySeconds);

    /// <summary>Raises an event from a worker thread, due this frame.</summary>
    internal void RaiseNow(Action handler) => Raise(handler, 0f);

    private void Raise(Action handler, float delay)
    {
        double dueAt = Time.UnscaledTimeAsDouble + delay;
        long order = events.NextOrder();
        var queue = events;
        inFlight.Add((dueAt, Task.Run(() => queue.Post(handler, dueAt, order))));
    }

    /// <summary>Waits for the workers whose answers are due, so none arrives a frame late on a busy machine.</summary>
    private void WaitForAnswersDue(double now)
    {
        for (int i = 0; i < inFlight.Count; i++)
        {
            var (dueAt, work) = inFlight[i];
            if (dueAt > now && !work.IsCompleted) continue;
            work.Wait();
            inFlight.RemoveAt(i--);
        }
    }

    private void LayOutBanners()
    {
        Screen.banners.Clear();
        int w = Platform.Screen.Width, h = Platform.Screen.Height;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.ShownCard is { } card) Screen.banners.Add(new ShownBanner(AdLayout.Banner(v.Size, v.Position, w, h), card, v.Size.IsSmart));
        }
    }

    internal void Forget(HouseBannerView view) => views.Remove(view);

    /// <summary>Puts a full-screen advertisement up; false when another one is up already.</summary>
    internal bool Open(HouseFullScreenAd ad)
    {
        if (up != null) return false;
        up = ad;
        upSince = Time.UnscaledTimeAsDouble;
        lastCountdown = -1f;
        Screen.FullScreenUp = true;
        Screen.FullScreen = ad is HouseRewardedAd ? FullScreenKind.Rewarded : FullScreenKind.Interstitial;
        Screen.FullScreenCard = ad.Card;
        Screen.RewardEarned = false;
        Screen.CloseVisible = false;
        Screen.Countdown = "";
        Screen.CloseButton = AdLayout.CloseButton(Platform.Screen.Width, Platform.Screen.Height);
        RaiseNow(ad.RaiseOpened);
        return true;
    }

    private void StepFullScreen(double now)
    {
        if (up is not { } ad) return;
        Screen.CloseButton = AdLayout.CloseButton(Platform.Screen.Width, Platform.Screen.Height);
        float elapsed = (float)(now - upSince);
        float wait = ad is HouseRewardedAd ? settings.RewardedSeconds : settings.InterstitialCloseDelaySeconds;
        float left = wait - elapsed;
        if (left > 0f)
        {
            float shown = MathF.Ceiling(left);
            if (shown != lastCountdown)
            {
                lastCountdown = shown;
                Screen.Countdown = CountdownText((int)shown);
            }
            return;
        }
        if (!Screen.CloseVisible)
        {
            Screen.CloseVisible = true;
            Screen.Countdown = "";
            if (ad is HouseRewardedAd rewarded && rewarded.PayOnce(new AdReward(settings.RewardType, settings.RewardAmount)))
                Screen.RewardEarned = true;
            return;
        }
        if (ClosePressed(Screen.CloseButton)) Close();
    }

    /// <summary>Takes the full-screen advertisement down, as the player's close does.</summary>
    public void Close()
    {
        if (up is not { } ad || !Screen.CloseVisible) return;
        up = null;
        Screen.FullScreenUp = false;
        Screen.FullScreenCard = null;
        Screen.CloseVisible = false;
        Screen.Countdown = "";
        RaiseNow(ad.RaiseClosed);
    }

    private static bool ClosePressed(Rect button)
    {
        if (Input.GetMouseButtonUp(0) && button.Contains(Input.PointerPosition)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Ended && button.Contains(t.Position)) return true;
        }
        return false;
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string CountdownText(int seconds)
        => (uint)seconds < (uint)Digits.Length ? Digits[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
