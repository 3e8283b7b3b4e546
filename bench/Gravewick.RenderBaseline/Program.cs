using Gravewick.Platform;
using Gravewick.RenderBaseline;

// Frame time of the lighting demo room: "platform" runs the demo scene file through our runtime
// and window backend, "bare" draws the same room with Raylib alone. Both run without vsync at
// the same size. For a like-for-like comparison the platform run can leave out the fire's
// particles (--no-particles) and the HUD (--no-hud), which the bare program does not draw; it
// also reports managed bytes allocated per steady frame; --ads adds the house advertisements'
// top banner and medium rectangle over the picture.
string mode = args.Length > 0 ? args[0] : "platform";
int frames = Arg("--frames", 600);
int warmup = Arg("--warmup", 120);
int width = Arg("--width", 1280);
int height = Arg("--height", 720);

if (mode == "bare")
{
    Console.WriteLine($"bare: {BareDemo.Run(frames, warmup, width, height):0.000} ms/frame");
    return 0;
}
if (mode != "platform")
{
    Console.Error.WriteLine("usage: Gravewick.RenderBaseline bare|platform [--no-particles] [--no-hud] [--ads] [--frames N] [--warmup N] [--width W] [--height H]");
    return 2;
}
var result = PlatformDemo.Run(frames, warmup, width, height, particles: !args.Contains("--no-particles"), hud: !args.Contains("--no-hud"), ads: args.Contains("--ads"));
Console.WriteLine($"platform: {result.MillisecondsPerFrame:0.000} ms/frame, {result.BytesPerFrame:0.0} managed bytes/frame, {result.Lights} lights");
return 0;

int Arg(string name, int fallback) => int.TryParse(Value(name), out var v) ? v : fallback;

string? Value(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
