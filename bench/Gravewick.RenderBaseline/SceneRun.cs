using System.Numerics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick.RenderBaseline;

/// <summary>
/// Runs a scene of the build list in the window for a number of frames, with optional scripted
/// events (a click at the flashlight toggle, a fullscreen switch, a window resize), then saves
/// the last frame.
/// </summary>
internal static class SceneRun
{
    public static int Run(Runtime rt, string scene, int frames, int width, int height, string? shot, int clickAt, int fullscreenAt, int resizeAt)
    {
        rt.SceneSource = SceneFiles.Load();
        using var backend = new DesktopBackend(new WindowOptions { Width = width, Height = height, Vsync = false });
        rt.LoadSceneNow(rt.SceneSource.TryResolve(scene, out int index) ? index : throw new ArgumentException($"no scene {scene}"));
        var toggle = new Vector2(width - 24 - 18, 24 + 18);
        for (int f = 0; f < frames && !backend.CloseRequested; f++)
        {
            float dt = backend.BeginFrame();
            if (f == clickAt || f == clickAt + 1)
            {
                Input.State.SetPointer(toggle);
                Input.State.SetMouseButton(0, f == clickAt);
            }
            if (f == fullscreenAt) Screen.FullScreen = !Screen.FullScreen;
            if (f == resizeAt) Raylib_cs.Raylib.SetWindowSize(width / 2, height / 2);
            rt.Tick(dt);
            backend.Render(rt);
        }
        if (shot != null && !backend.SaveScreenshot(shot)) return 1;
        Console.WriteLine($"ran {frames} frames of {scene} at {Screen.Width}x{Screen.Height}");
        return 0;
    }
}
