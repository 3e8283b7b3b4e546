namespace Gravewick.Platform;

/// <summary>A banner view of the house service: empty until a load is filled, then on screen at its anchor.</summary>
internal sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdService service;
    private int generation;
    private AdCard? card;
    private bool hidden;

    public HouseBannerView(HouseAdService service, string adUnitId, AdSize size, AdPosition position)
    {
        this.service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The card on screen, or null while empty, hidden or destroyed.</summary>
    public AdCard? ShownCard => IsDestroyed || hidden ? null : card;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        // Only the latest load of a view counts; an earlier one still on its way is dropped.
        int mine = ++generation;
        var (outcome, error) = service.Decide(AdUnitId);
        var next = outcome == HouseAdOutcome.Fill ? service.NextBannerCard() : null;
        service.RaiseLater(() => Answer(mine, next, error ?? (next is null ? new AdError(AdError.NoFill, "No fill.") : null)));
    }

    private void Answer(int answeredGeneration, AdCard? next, AdError? error)
    {
        if (IsDestroyed || answeredGeneration != generation) return;
        if (next is null)
        {
            OnBannerAdLoadFailed?.Invoke(error!);
            return;
        }
        card = next;
        hidden = false;
        OnBannerAdLoaded?.Invoke();
    }

    public void Show() => hidden = false;

    public void Hide() => hidden = true;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        card = null;
        service.Forget(this);
    }
}
