namespace Gravewick.Tests.Window;

/// <summary>
/// Scenes drawn with the screen effects applied by the surfaces, particles and background
/// straight into the window, and again through the pass over a picture of its own; each run
/// is made once and shared by the cases.
/// </summary>
public sealed class ScreenEffectsRuns : IDisposable
{
    /// <summary>
    /// The house with its lamps and interface; boxes before an empty background; fire, sparks and
    /// a flashlight; and the boxes again under a brightness of 1.5, whose curve the surfaces apply
    /// themselves while nothing is blended.
    /// </summary>
    public static readonly string[] Scenes = ["Playground", "PhysicsDemo", "LightingDemo", Brightened];

    public const string Brightened = "PhysicsDemo-brightened";

    private const string BrightPrefs = "{\"version\": 1, \"ints\": {}, \"floats\": {\"Brightness\": 1.5}}";

    public string Dir { get; } = Host.GameProcess.TempDir("effects");
    public Dictionary<(string Scene, bool Pass), string> Logs { get; } = new();

    public ScreenEffectsRuns()
    {
        foreach (var scene in Scenes)
            foreach (bool pass in new[] { false, true })
            {
                bool bright = scene == Brightened;
                var run = WindowRun.Run(bright ? "PhysicsDemo" : scene, 90, null, bright ? BrightPrefs : null, ["--seed", "1", "--screenshot", Shot(scene, pass), .. pass ? new[] { "--effects-pass" } : []]);
                Assert.True(run.ExitCode == 0, run.Output);
                Logs[(scene, pass)] = run.Output;
                Directory.Delete(run.DataDir, recursive: true);
            }
    }

    public string Shot(string scene, bool pass) => Path.Combine(Dir, $"{scene}-{(pass ? "pass" : "window")}.png");

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

public sealed class ScreenEffectsWindowTests(ScreenEffectsRuns runs) : IClassFixture<ScreenEffectsRuns>
{
    public static TheoryData<string> Scenes => new(ScreenEffectsRuns.Scenes);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EffectsAppliedByTheSurfacesLookAsThePassOverThePictureDoes(string scene)
    {
        Assert.Contains("screen effects: drawn by the surfaces straight into the window", runs.Logs[(scene, false)]);
        Assert.Contains("screen effects: a pass over the 3D picture", runs.Logs[(scene, true)]);
        var window = PngImage.Read(runs.Shot(scene, false));
        var pass = PngImage.Read(runs.Shot(scene, true));
        Assert.Equal((pass.Width, pass.Height), (window.Width, window.Height));
        // One rounding less and glowing particles over pixels the grain had pushed below black
        // move single pixels a little; faces that lie in one plane (door frames in their walls)
        // win by other pixels in the window's depth buffer than in the picture's own, a few
        // thousandths of the picture. Corners left undarkened, grain missing or doubled, or a
        // background without its effects move whole regions, tenths of it.
        int differing = 0;
        for (int y = 0; y < pass.Height; y++)
            for (int x = 0; x < pass.Width; x++)
                if (MathF.Abs(pass.Brightness(x, y) - window.Brightness(x, y)) > 3f / 255f) differing++;
        Assert.True(differing <= pass.Width * pass.Height / 200, $"{scene}: {differing} pixels differ");
    }
}
