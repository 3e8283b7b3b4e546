/*
 * Times the LightingDemo scene through the game's own runtime and window backend, and measures
 * managed allocation as well. Run loads the scene, switches optional parts off or on, then repeats
 * BeginFrame, Tick and Render. Stopwatch and allocation counter both start once the warm-up frames
 * are done.
 */
using System.Diagnostics;
using System.Runtime;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick.RenderBaseline;

/// <summary>The lighting demo scene run through our runtime and window backend, as the game runs it.</summary>
internal static class PlatformDemo
{
    public readonly record struct Result(double MillisecondsPerFrame, double BytesPerFrame, int Lights);

    /// <summary>
    /// Both averages divide by frames, which must be above zero. Lights is read from the last frame
    /// drawn, before the backend is disposed on return.
    /// </summary>
    public static Result Run(int frames, int warmup, int width, int height, bool particles, bool hud, bool ads = false)
    {
        Assets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        ComponentTypes.RegisterAssembly(Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Showcase.ShowcaseAssembly.Assembly);
        var rt = new Runtime { SceneSource = SceneFiles.Load() };
        using var backend = new DesktopBackend(new WindowOptions { Width = width, Height = height, Vsync = false });
        backend.AddOverlayPainter(new UiPainter());
        // A missing scene throws here, so an empty run is never timed.
        rt.LoadSceneNow(rt.SceneSource.TryResolve("LightingDemo", out int index) ? index : throw new InvalidOperationException("LightingDemo is not in the build list"));
        if (!particles) rt.Find("Fire")?.SetActive(false);
        if (!hud) rt.Find("Hud")?.SetActive(false);
        if (ads) ShowBanners(rt, backend);
        // Holds off blocking full collections while frames are timed. The setting is process-wide
        // and stays on after Run.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        var timer = new Stopwatch();
        long allocated = 0;
        for (int f = 0; f < warmup + frames && !backend.CloseRequested; f++)
        {
            if (f == warmup)
            {
                timer.Start();
                // Counts this thread's allocations only; the value is a starting mark that is
                // subtracted after the loop.
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            float dt = backend.BeginFrame();
            rt.Tick(dt);
            backend.Render(rt);
        }
        timer.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return new Result(timer.Elapsed.TotalMilliseconds / frames, (double)allocated / frames, backend.LightsInLastFrame);
    }

    /// <summary>The house advertisements' top banner and medium rectangle on screen, drawn by the window's advertisement painter.</summary>
    private static void ShowBanners(Runtime rt, DesktopBackend backend)
    {
        // AdPainter finds its banners through the runtime's AdSystem, so the house service has to
        // be installed there for them to show.
        var house = new HouseAdService(HouseAdFile.Load("ads/house.json"));
        rt.GetSystem<AdSystem>().Service = house;
        house.CreateBannerView("top", AdSize.SmartBanner, AdPosition.Top).LoadAd(new AdRequest());
        house.CreateBannerView("rect", AdSize.MediumRectangle, AdPosition.BottomRight).LoadAd(new AdRequest());
        backend.AddOverlayPainter(new AdPainter());
    }
}
