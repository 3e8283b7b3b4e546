using System.Diagnostics;
using System.Globalization;

// Start-up to the first drawn frame: the game started on a scene for exactly one frame, against a
// bare Raylib-cs program that opens the same window and draws one frame. Each run is timed from
// the start of the process to its end, so both pay their teardown too. The runs alternate (the bare
// window and each scene once a round, round after round) so that a change in the machine's load
// falls on all alike; the medians are printed with the load average. Run it under a display (xvfb-run)
// after ./run.sh has published the game:
//   ./run.sh --version && dotnet build -c Release bench/Gravewick.Startup bench/Gravewick.StartupBaseline
//   xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet bench/Gravewick.Startup/bin/Release/net10.0/Gravewick.Startup.dll [rounds] [scene...] [--also CHECKOUT]
// Without -noreset a bare X server resets itself whenever its last client leaves, and whichever
// run comes next waits for the reset; a desktop's X server, with its window manager, never resets.
// --also measures the game published in another checkout alongside (an earlier commit, say), in
// the same rounds.
var options = args.ToList();
string? other = null;
int also = options.IndexOf("--also");
if (also >= 0)
{
    other = Path.GetFullPath(options[also + 1]);
    options.RemoveRange(also, 2);
}
int rounds = options.Count > 0 ? int.Parse(options[0], CultureInfo.InvariantCulture) : 10;
string[] scenes = options.Count > 1 ? [.. options.Skip(1)] : ["Splash", "MainMenu", "Playground"];
var root = FindRoot();
var data = Path.Combine(Path.GetTempPath(), "gravewick-startup-data");
var bare = Program("dotnet", Path.Combine(root, "bench/Gravewick.StartupBaseline/bin/Release/net10.0/Gravewick.StartupBaseline.dll"));
var game = Game(root);
var runs = new List<(string Name, string File, string[] Args, List<double> Times)> { ("bare window", bare.File, bare.Args, new()) };
foreach (var scene in scenes)
{
    runs.Add((scene, game.File, [.. game.Args, "--scene", scene, "--frames", "1", "--data-dir", data], new()));
    if (other != null)
    {
        var earlier = Game(other);
        runs.Add((scene + ", " + other, earlier.File, [.. earlier.Args, "--scene", scene, "--frames", "1", "--data-dir", data], new()));
    }
}

// One unmeasured run of each first: the disk cache and the driver's shader cache warm.
foreach (var r in runs) Time(r.File, r.Args);
// Each round runs them in another order (shuffled, the same shuffles every time), so that no run
// always follows the same one: whatever a run leaves behind for the next (an X server's reset,
// say) falls on all alike.
var order = new Random(1);
for (int round = 0; round < rounds; round++)
{
    var shuffled = runs.ToArray();
    order.Shuffle(shuffled);
    foreach (var r in shuffled) r.Times.Add(Time(r.File, r.Args));
}

double bareMs = Median(runs[0].Times);
Console.WriteLine($"load average {Load()}; {rounds} alternating rounds; {game.File}");
foreach (var r in runs)
{
    double ms = Median(r.Times);
    string ratio = r.Name == runs[0].Name ? "" : $": {ms / bareMs:0.00}x";
    Console.WriteLine($"| start-up to the first drawn frame ({r.Name}) | {ms:0} ms (quartiles {Quantile(r.Times, 0.25):0}–{Quantile(r.Times, 0.75):0}) against a bare window's {bareMs:0} ms{ratio} | <= 1.5x |");
}

// The game as ./run.sh starts it (published into out/), else the plain Release build.
static (string File, string[] Args) Game(string root)
{
    string published = Path.Combine(root, "out/gravewick");
    if (File.Exists(published)) return (published, []);
    return Program("dotnet", Path.Combine(root, "src/Gravewick/bin/Release/net10.0/gravewick.dll"));
}

static (string File, string[] Args) Program(string host, string dll) => (host, [dll]);

static double Median(List<double> times) => Quantile(times, 0.5);

static double Quantile(List<double> times, double q)
{
    var sorted = times.Order().ToArray();
    double at = q * (sorted.Length - 1);
    int low = (int)at;
    return low + 1 < sorted.Length ? sorted[low] + (sorted[low + 1] - sorted[low]) * (at - low) : sorted[low];
}

static string Load()
{
    try
    {
        return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}

static double Time(string file, string[] args)
{
    var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in args) psi.ArgumentList.Add(a);
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    var output = p.StandardOutput.ReadToEndAsync();
    var errors = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    double ms = watch.Elapsed.TotalMilliseconds;
    if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {p.ExitCode}: {output.Result}{errors.Result}");
    return ms;
}

static string FindRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gravewick.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository");
}
