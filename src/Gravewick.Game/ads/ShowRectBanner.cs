using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Shows a medium rectangle while its object is active (on a panel such as the game-over screen).</summary>
public sealed class ShowRectBanner : Behaviour
{
    private CustomAdmanager? shownThrough;

    protected override void OnEnabled()
    {
        shownThrough = CustomAdmanager.Live;
        shownThrough?.Show_Available_RectBanner();
    }

    // When a scene is torn down its facade may go before this panel; the facade that showed the
    // rectangle still reaches the kept manager, so the rectangle never outlives its panel.
    protected override void OnDisabled() => (CustomAdmanager.Live ?? shownThrough)?.Hide_All_Available_RectBanners();
}
