using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// How fast the game needs to draw: in play, up to the frame cap; in the menu or with the game
/// paused, a still screen and a few candles need far fewer frames, and drawing more would only
/// keep a core busy.
/// </summary>
public static class FramePace
{
    /// <summary>The cap of the menu and the pause screen, frames a second.</summary>
    public const int MenuCap = 30;

    /// <summary>Whether the game shows a menu or is paused.</summary>
    public static bool InMenu => Time.TimeScale == 0f || (MainMenuCanvas.ins is { } menu && menu && menu.IsActiveAndEnabled);

    /// <summary>The menu's cap under the play cap <paramref name="playCap"/> (0, no cap, stays uncapped: a scripted run is never slowed).</summary>
    public static int MenuCapUnder(int playCap) => playCap <= 0 ? 0 : Math.Min(playCap, MenuCap);
}
