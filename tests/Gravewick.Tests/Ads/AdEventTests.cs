/*
 * Proves that advertisement callbacks reach the game once, in order and on the game thread,
 * whichever thread raised them. Worker threads only post actions to an AdEventQueue; the service's
 * Pump delivers those that are due during a frame, so nothing is seen until Frames runs.
 * StormService and StormAd flood that path with rewards, while the other tests use the house
 * service from AdFixture or a bare queue. The last test measures that idle frames allocate
 * nothing.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Ads;

/// <summary>Events on their way from the service's threads to the game thread.</summary>
public class AdEventTests : AdFixture
{
    /// <summary>
    /// A service whose rewarded advertisement raises its reward from worker threads as often as a
    /// test likes, each raise marshalled through the queue as every service must; the rest is the
    /// null service.
    /// </summary>
    private sealed class StormService : IAdService
    {
        private readonly NullAdService rest = new();
        public readonly AdEventQueue Queue = new();
        /// <summary>
        /// The first rewarded advertisement handed out, kept so that the test can raise rewards on
        /// it. Later loads get their own StormAd but do not replace this one.
        /// </summary>
        public StormAd? Ad;

        public bool PauseAppDuringFullScreen { get; set; }
        public AdScreen Screen => rest.Screen;
        public void SetRequestConfiguration(AdRequestConfiguration configuration) { }
        /// <summary>
        /// Completion is posted rather than called at once, so the manager hears of it in a later
        /// Pump, as with a service that answers from its own thread.
        /// </summary>
        public void Initialize(Action<AdInitializationStatus> onComplete) => Queue.Post(() => onComplete(new AdInitializationStatus(true, "")));
        public void PostToGameThread(Action action) => Queue.Post(action);
        public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => rest.CreateBannerView(adUnitId, size, position);
        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => rest.LoadInterstitial(adUnitId, request, onLoaded);

        public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
        {
            var ad = new StormAd(Queue);
            Ad ??= ad;
            // The answer waits in the queue, so the caller of LoadRewarded never sees its callback
            // run before the call has returned.
            Queue.Post(() => onLoaded(ad, null));
        }

        public void Pump()
        {
            // Both parts need pumping: the null service for what it answers itself, and this queue
            // for initialisation, loads and rewards. Unscaled time lets delivery go on while the
            // game is paused.
            rest.Pump();
            Queue.Deliver(Time.UnscaledTimeAsDouble);
        }
    }

    private sealed class StormAd(AdEventQueue queue) : IRewardedAd
    {
        private Action<AdReward>? reward;
        /// <summary>
        /// Empty accessors accept subscribers and drop them, since this advertisement never opens
        /// or closes anything.
        /// </summary>
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }
        public bool CanShowAd() => true;
        public void Destroy() { }
        /// <summary>
        /// Only stores the handler. The queued reward reads it on delivery, so Show must have run
        /// by then or the handler is still null.
        /// </summary>
        public void Show(Action<AdReward> onUserEarnedReward) => reward = onUserEarnedReward;

        /// <summary>Raised on the calling (worker) thread; the handler runs on the game thread.</summary>
        public void RaiseReward() => queue.Post(() => reward!(new AdReward("Reward", 1)));
    }

    [Fact]
    public void ThousandsOfRewardsRaisedFromManyThreadsAtOnceArePaidExactlyOnceEachOnTheGameThread()
    {
        var storm = new StormService();
        Build(service: storm);
        WaitForCheck();
        Frames(3);
        // Taken on the test's thread, which also runs the frames and so stands as the game thread.
        int gameThread = Environment.CurrentManagedThreadId;
        int paid = 0, elsewhere = 0, lines = 0;
        void Count(LogLevel level, string line)
        {
            // Interlocked keeps the count exact whichever thread writes the log line. The paid
            // counter below is a plain increment because its handler must run on one thread only,
            // and a lost update would fail the test too.
            if (line == "Rewarded ad_1 granted a reward: 1") Interlocked.Increment(ref lines);
        }
        Log.Written += Count;
        try
        {
            Manager.Show_Available_RewardedAd(() =>
            {
                paid++;
                if (Environment.CurrentManagedThreadId != gameThread) elsewhere++;
            });
            const int raised = 5000;
            Parallel.For(0, raised, new ParallelOptions { MaxDegreeOfParallelism = 16 }, _ => storm.Ad!.RaiseReward());
            // All 5000 raises have returned, yet none is paid: they sit in the queue until the
            // single frame below delivers the whole backlog.
            Assert.Equal(0, paid);
            Frames(1);
            Assert.Equal(raised, paid);
            Assert.Equal(raised, lines);
            Assert.Equal(0, elsewhere);
        }
        finally
        {
            // Log is static, so a handler left subscribed would go on counting lines from later
            // tests.
            Log.Written -= Count;
        }
    }

    [Fact]
    public void AHouseRewardedAdvertisementShownTwiceOrPaidFromManyThreadsPaysOnce()
    {
        Connect();
        IRewardedAd? ad = null;
        House.LoadRewarded("reward1", new AdRequest(), (a, _) => ad = a);
        Frames(1);
        int paid = 0;
        ad!.Show(_ => paid++);
        // The second Show has a handler worth 100, so the final total of 1 rules out both a second
        // showing and a repeated payment.
        ad.Show(_ => paid += 100);
        Frames(1);
        Assert.False(ad.CanShowAd());
        // Nothing but the countdown may pay, however many threads try.
        Parallel.For(0, 1000, _ => ((HouseRewardedAd)ad).PayOnce(new AdReward("Reward", 1)));
        // Runs frames until the close button shows, which lets the one-second countdown finish and
        // pay before the advertisement is closed.
        CloseFullScreen();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void ABannerLoadedTwiceAnswersOnceAndOneDestroyedDuringItsLoadNeverAnswers()
    {
        // Half a second is 25 frames of 0.02 s, which leaves time to load again and destroy while
        // a load is pending. The 60 frames run below cover 1.2 s, so a late answer would be seen.
        Settings.LatencySeconds = 0.5f;
        Connect();
        var first = House.CreateBannerView("top1", AdSize.SmartBanner, AdPosition.Top);
        var second = House.CreateBannerView("rect1", AdSize.MediumRectangle, AdPosition.Center);
        int answers = 0;
        first.OnBannerAdLoaded += () => answers++;
        // Answers from the destroyed banner weigh 100, whether success or failure, so a total of 1
        // means exactly one answer and that it came from the first banner.
        second.OnBannerAdLoaded += () => answers += 100;
        second.OnBannerAdLoadFailed += _ => answers += 100;
        first.LoadAd(new AdRequest());
        first.LoadAd(new AdRequest());
        second.LoadAd(new AdRequest());
        second.Destroy();
        second.LoadAd(new AdRequest());
        Frames(60);
        Assert.Equal(1, answers);
        Assert.True(Assert.Single(House.Screen.Banners).IsSmart);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndEventsArriveInTheOrderTheyBecameDue()
    {
        var queue = new AdEventQueue();
        var order = new List<string>();
        // The three-argument Post takes a due time and an order number; the short form is due at
        // once. At 1.5 "now" and "early" (due at 1.0) are delivered, and "late" (due at 2.0) stays
        // queued.
        queue.Post(() => order.Add("late"), 2.0, queue.NextOrder());
        // Posted ahead of "now" so that its exception would stop the later events if delivery did
        // not catch and log it.
        queue.Post(() => throw new InvalidOperationException("broken handler"));
        queue.Post(() => order.Add("early"), 1.0, queue.NextOrder());
        queue.Post(() => order.Add("now"));
        queue.Deliver(1.5);
        Assert.Equal(["now", "early"], order);
        Assert.Contains(Log.Recent(), l => l.StartsWith("[ERR]") && l.Contains("broken handler"));
        // An event due at exactly the delivery time counts as due, so "late" arrives at 2.0 and
        // the queue is left empty.
        queue.Deliver(2.0);
        Assert.Equal(["now", "early", "late"], order);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void ABannerOnScreenAndAnIdleQueueAllocateNothingPerFrame()
    {
        Connect();
        Manager.Show_Available_top_Banner();
        // Frames before the measurement let the banner load and first-use allocations happen, so
        // they are not charged to the steady state.
        Frames(10);
        Assert.Single(House.Screen.Banners);
        long before = AllocationMeter.Start();
        Frames(200);
        // Read before the assertions below, which may allocate themselves. The counter covers the
        // current thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Single(House.Screen.Banners);
        Assert.Equal(0, allocated);
    }
}
