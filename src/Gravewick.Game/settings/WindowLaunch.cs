using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The window a launch opens and what of it is remembered. The command line's window flags and
/// size win for their run and are never stored; the settings give the rest. Only what the player
/// changed while playing (the window mode by key or page, the size by the window's edges) is kept
/// for the next launch.
/// </summary>
public static class WindowLaunch
{
    /// <summary>
    /// Whether the window opens full screen and its size: <paramref name="fullscreen"/> or
    /// <paramref name="windowed"/> when the command line gave one, and the width and height it
    /// gave (null: not given), else the settings.
    /// </summary>
    public static (bool FullScreen, int Width, int Height) Choose(bool windowed, bool fullscreen, int? width, int? height)
    {
        bool full = fullscreen || (!windowed && GameSettings.IsOn(GameSettings.WindowMode));
        return (full, width ?? (int)GameSettings.Get(GameSettings.WindowWidth), height ?? (int)GameSettings.Get(GameSettings.WindowHeight));
    }

    /// <summary>
    /// At the end of a run: stores the window mode if it is no longer the one the window opened
    /// with, and the window's size (<see cref="Screen"/>) if it is windowed and was resized.
    /// </summary>
    public static void Remember((bool FullScreen, int Width, int Height) opened)
    {
        if (Screen.FullScreen != opened.FullScreen) GameSettings.Set(GameSettings.WindowMode, Screen.FullScreen ? 1f : 0f);
        if (Screen.FullScreen || (Screen.Width == opened.Width && Screen.Height == opened.Height)) return;
        GameSettings.Set(GameSettings.WindowWidth, Screen.Width);
        GameSettings.Set(GameSettings.WindowHeight, Screen.Height);
    }
}
