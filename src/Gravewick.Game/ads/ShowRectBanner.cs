using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Shows a medium rectangle while its object is active (on a panel such as the game-over screen).</summary>
public sealed class ShowRectBanner : Behaviour
{
    protected override void OnEnabled() => CustomAdmanager.Live?.Show_Available_RectBanner();

    protected override void OnDisabled() => CustomAdmanager.Live?.Hide_All_Available_RectBanners();
}
