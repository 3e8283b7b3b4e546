using System.Diagnostics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;
using Gravewick.RenderBaseline;

// Frame time of the lighting demo room: "platform" draws it through our runtime and window
// backend, "bare" with Raylib alone. Both run without vsync at the same size. The platform run
// can also save a screenshot and reports managed bytes allocated per steady frame.
string mode = args.Length > 0 ? args[0] : "platform";
int frames = Arg("--frames", 600);
int warmup = Arg("--warmup", 120);
int width = Arg("--width", 1280);
int height = Arg("--height", 720);
string? shot = Value("--screenshot");

if (mode == "bare")
{
    Console.WriteLine($"bare: {BareDemo.Run(frames, warmup, width, height):0.000} ms/frame");
    return 0;
}

Assets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
var rt = new Runtime();
if (mode == "scene") return SceneRun.Run(rt, Value("--name") ?? "LightingDemo", frames, width, height, shot, Arg("--click-at", -1), Arg("--fullscreen-at", -1), Arg("--resize-at", -1));
PlatformDemo.Build(rt, withFire: !args.Contains("--no-particles"));
using var backend = new DesktopBackend(new WindowOptions { Width = width, Height = height, Vsync = false });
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
Console.WriteLine($"platform: {timer.Elapsed.TotalMilliseconds / frames:0.000} ms/frame, {(double)allocated / frames:0.0} managed bytes/frame, {backend.LightsInLastFrame} lights");
if (shot != null && !backend.SaveScreenshot(shot)) return 1;
return 0;

int Arg(string name, int fallback) => int.TryParse(Value(name), out var v) ? v : fallback;

string? Value(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
