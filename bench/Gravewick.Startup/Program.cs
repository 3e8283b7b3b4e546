using System.Diagnostics;

// Start-up to the first drawn frame: the game started on a scene for exactly one frame, against a
// bare Raylib-cs program that opens the same window and draws one frame. Run it under a display
// (xvfb-run) after a Release build:
//   ./run.sh --version && dotnet build -c Release bench/Gravewick.Startup bench/Gravewick.StartupBaseline
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Gravewick.Startup/bin/Release/net10.0/Gravewick.Startup.dll [runs] [scene]
int runs = args.Length > 0 ? int.Parse(args[0]) : 10;
string scene = args.Length > 1 ? args[1] : "Playground";
var root = FindRoot();
// The game as ./run.sh starts it (compiled ahead of time into out/), else the plain Release build.
string published = Path.Combine(root, "out/gravewick.dll");
string game = File.Exists(published) ? published : Path.Combine(root, "src/Gravewick/bin/Release/net10.0/gravewick.dll");
string bare = Path.Combine(root, "bench/Gravewick.StartupBaseline/bin/Release/net10.0/Gravewick.StartupBaseline.dll");
var data = Path.Combine(Path.GetTempPath(), "gravewick-startup-data");

double gameMs = Median(runs, game, "--scene", scene, "--frames", "1", "--data-dir", data);
double bareMs = Median(runs, bare);
Console.WriteLine($"| start-up to the first drawn frame ({scene}) | {gameMs:0} ms against a bare window's {bareMs:0} ms: {gameMs / bareMs:0.00}x | <= 1.5x |");

static double Median(int runs, string dll, params string[] args)
{
    Time(dll, args);
    var times = new List<double>();
    for (int i = 0; i < runs; i++) times.Add(Time(dll, args));
    times.Sort();
    return times[times.Count / 2];
}

static double Time(string dll, string[] args)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
    psi.ArgumentList.Add(dll);
    foreach (var a in args) psi.ArgumentList.Add(a);
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{dll} exited with {p.ExitCode}");
    return watch.Elapsed.TotalMilliseconds;
}

static string FindRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository");
}
