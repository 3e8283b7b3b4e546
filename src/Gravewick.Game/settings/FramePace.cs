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

    /// <summary>The frame cap setting's entries: the display's rate, fixed rates, or none (0).</summary>
    public static readonly int[] CapEntries = [DisplayRate, 30, 60, 120, 144, 240, 0];

    /// <summary>The entry that follows the display's refresh rate.</summary>
    public const int DisplayRate = -1;

    /// <summary>The cap when the display's rate is wanted but unknown (or not believable).</summary>
    public const int UnknownDisplayCap = 144;

    /// <summary>
    /// The play cap, frames a second (0 no cap), of the frame cap setting's entry
    /// <paramref name="entry"/> on a display refreshing <paramref name="displayRate"/> times a second
    /// (0 or less: unknown).
    /// </summary>
    public static int PlayCap(int entry, int displayRate)
    {
        int cap = CapEntries[Math.Clamp(entry, 0, CapEntries.Length - 1)];
        if (cap != DisplayRate) return cap;
        return displayRate is > 0 and <= 1000 ? displayRate : UnknownDisplayCap;
    }

    /// <summary>The menu's cap under the play cap <paramref name="playCap"/> (0, no cap, stays uncapped: a scripted run is never slowed).</summary>
    public static int MenuCapUnder(int playCap) => playCap <= 0 ? 0 : Math.Min(playCap, MenuCap);
}
