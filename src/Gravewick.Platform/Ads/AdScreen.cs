namespace Gravewick.Platform;

/// <summary>A banner on screen: where it sits (window pixels, y down) and what it shows.</summary>
/// <param name="Bounds">Where the banner sits, in window pixels, y down.</param>
/// <param name="Card">What it shows.</param>
/// <param name="IsSmart">Whether it spans the screen's width (the smart size).</param>
public readonly record struct ShownBanner(Rect Bounds, AdCard Card, bool IsSmart);

/// <summary>Which kind of full-screen advertisement is up.</summary>
public enum FullScreenKind
{
    /// <summary>One shown between moments of play, closable after its countdown.</summary>
    Interstitial,

    /// <summary>One that pays a reward once watched to the end.</summary>
    Rewarded,
}

/// <summary>
/// What an advertisement service has on screen this frame: banners at their anchors and at most
/// one full-screen advertisement over everything. The window draws it after the interface; a
/// headless run keeps it for tests. Reading it allocates nothing.
/// </summary>
public sealed class AdScreen
{
    internal readonly List<ShownBanner> banners = new(8);

    /// <summary>The banners on screen, in the order they appeared.</summary>
    public IReadOnlyList<ShownBanner> Banners => banners;

    /// <summary>True while a full-screen advertisement covers the screen.</summary>
    public bool FullScreenUp { get; internal set; }

    /// <summary>The kind of the full-screen advertisement that is up.</summary>
    public FullScreenKind FullScreen { get; internal set; }

    /// <summary>The card of the full-screen advertisement that is up.</summary>
    public AdCard? FullScreenCard { get; internal set; }

    /// <summary>Whether the full-screen advertisement's close button can be pressed yet.</summary>
    public bool CloseVisible { get; internal set; }

    /// <summary>Where the close button sits (window pixels, y down).</summary>
    public Rect CloseButton { get; internal set; }

    /// <summary>
    /// The countdown shown on the full-screen advertisement ("5" ... "1"), or empty when none runs;
    /// for an interstitial it counts down to the close button, for a rewarded one to the reward.
    /// </summary>
    public string Countdown { get; internal set; } = "";

    /// <summary>True once the rewarded advertisement on screen has paid its reward.</summary>
    public bool RewardEarned { get; internal set; }
}
