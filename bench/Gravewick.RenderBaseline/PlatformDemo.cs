using System.Diagnostics;
using System.Runtime;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick.RenderBaseline;

/// <summary>The lighting demo scene run through our runtime and window backend, as the game runs it.</summary>
internal static class PlatformDemo
{
    public readonly record struct Result(double MillisecondsPerFrame, double BytesPerFrame, int Lights);

    public static Result Run(int frames, int warmup, int width, int height, bool particles, bool hud)
    {
        Assets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        ComponentTypes.RegisterAssembly(Game.GameAssembly.Assembly);
        ComponentTypes.RegisterAssembly(Showcase.ShowcaseAssembly.Assembly);
        var rt = new Runtime { SceneSource = SceneFiles.Load() };
        using var backend = new DesktopBackend(new WindowOptions { Width = width, Height = height, Vsync = false });
        backend.AddOverlayPainter(new UiPainter());
        rt.LoadSceneNow(rt.SceneSource.TryResolve("LightingDemo", out int index) ? index : throw new InvalidOperationException("LightingDemo is not in the build list"));
        if (!particles) rt.Find("Fire")?.SetActive(false);
        if (!hud) rt.Find("Hud")?.SetActive(false);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        var timer = new Stopwatch();
        long allocated = 0;
        for (int f = 0; f < warmup + frames && !backend.CloseRequested; f++)
        {
            if (f == warmup)
            {
                timer.Start();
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
}
