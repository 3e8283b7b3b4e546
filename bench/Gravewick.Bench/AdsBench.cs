using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// What advertisements cost a frame: a whole runtime frame while the house service shows a top
/// banner and a medium rectangle, the service's own step, and the event queue's delivery with
/// nothing queued (what every frame pays when no advertisement is on its way).
/// </summary>
[MemoryDiagnoser]
public class AdsBench
{
    private Runtime runtime = null!;
    private HouseAdService house = null!;
    private readonly AdEventQueue idle = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        house = new HouseAdService(new HouseAdSettings
        {
            LatencySeconds = 0f,
            BannerCards = { new AdCard { Title = "BANNER" } },
            Cards = { new AdCard { Title = "CARD" } },
        });
        runtime.GetSystem<AdSystem>().Service = house;
        house.CreateBannerView("top", AdSize.SmartBanner, AdPosition.Top).LoadAd(new AdRequest());
        house.CreateBannerView("rect", AdSize.MediumRectangle, AdPosition.BottomRight).LoadAd(new AdRequest());
        for (int i = 0; i < 10; i++) runtime.Tick(1f / 60f);
        if (house.Screen.Banners.Count != 2) throw new InvalidOperationException("the banners did not appear");
    }

    [Benchmark(Baseline = true)]
    public void FrameWithBanners()
    {
        Input.State.NewFrame();
        runtime.Tick(1f / 60f);
    }

    [Benchmark]
    public void ServiceStepWithBanners() => house.Pump();

    [Benchmark]
    public void IdleEventQueue() => idle.Deliver(1.0);
}
