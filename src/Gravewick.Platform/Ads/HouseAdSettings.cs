namespace Gravewick.Platform;

/// <summary>What a load of one unit identifier gives, whatever the fill rate says.</summary>
public enum HouseAdOutcome
{
    /// <summary>An advertisement.</summary>
    Fill,

    /// <summary>An error with the unit's code and message.</summary>
    Fail,

    /// <summary>Neither an advertisement nor an error (a completion some services give on a broken response).</summary>
    Empty,
}

/// <summary>A fixed outcome for one unit identifier, so that a test or a designer can drive every branch of a caller.</summary>
public sealed class HouseAdUnitRule
{
    /// <summary>What every load of the unit gives.</summary>
    public HouseAdOutcome Outcome = HouseAdOutcome.Fill;

    /// <summary>Error code of a failed load.</summary>
    public int Code = AdError.NetworkError;

    /// <summary>Error message of a failed load.</summary>
    public string Message = "Network error.";
}

/// <summary>How the house advertisement service behaves: its cards, fill rate, delays and failures.</summary>
public sealed class HouseAdSettings
{
    /// <summary>The share of loads, 0 to 1, that are filled; the rest fail with "no fill".</summary>
    public double FillRate = 1.0;

    /// <summary>Seconds of real time between a request and its answer.</summary>
    public float LatencySeconds = 0.3f;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelaySeconds = 3f;

    /// <summary>Seconds a rewarded advertisement runs before it pays and can be closed.</summary>
    public float RewardedSeconds = 5f;

    /// <summary>The reward's type, as the service reports it.</summary>
    public string RewardType = "Reward";

    /// <summary>The reward's amount, as the service reports it.</summary>
    public double RewardAmount = 1.0;

    /// <summary>Code of a load that was not filled.</summary>
    public int NoFillCode = AdError.NoFill;

    /// <summary>Message of a load that was not filled.</summary>
    public string NoFillMessage = "No fill.";

    /// <summary>Seed of the fill draws, so that a run repeats.</summary>
    public int Seed = 1;

    /// <summary>Fixed outcomes by unit identifier; units not listed follow the fill rate.</summary>
    public Dictionary<string, HouseAdUnitRule> Units = new(StringComparer.Ordinal);

    /// <summary>Cards for banners (shown in turn).</summary>
    public List<AdCard> BannerCards = new();

    /// <summary>Cards for medium rectangles and full-screen advertisements (shown in turn).</summary>
    public List<AdCard> Cards = new();

    /// <summary>The problems that make these settings unusable, empty when they are fine.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!(FillRate >= 0 && FillRate <= 1)) problems.Add($"FillRate must be 0 to 1, not {FillRate}");
        Check(LatencySeconds, nameof(LatencySeconds));
        Check(InterstitialCloseDelaySeconds, nameof(InterstitialCloseDelaySeconds));
        Check(RewardedSeconds, nameof(RewardedSeconds));
        if (!double.IsFinite(RewardAmount)) problems.Add($"RewardAmount must be a number, not {RewardAmount}");
        if (Cards is null || Cards.Count == 0) problems.Add("Cards must hold at least one card");
        else CheckCards(Cards, nameof(Cards));
        if (BannerCards is null || BannerCards.Count == 0) problems.Add("BannerCards must hold at least one card");
        else CheckCards(BannerCards, nameof(BannerCards));
        if (Units is null) problems.Add("Units must be an object of unit identifiers");
        else
            foreach (var (unit, rule) in Units)
                if (rule is null || rule.Message is null) problems.Add($"Units.{unit} must give an outcome and a message");
        return problems;

        void CheckCards(List<AdCard> cards, string name)
        {
            for (int i = 0; i < cards.Count; i++)
            {
                var c = cards[i];
                if (c is null || c.Title is null || c.Line is null || c.Action is null || c.Kind is null)
                    problems.Add($"{name}[{i}] must be a card whose Title, Line, Action and Kind are text");
            }
        }

        void Check(float seconds, string name)
        {
            if (!(seconds >= 0 && seconds <= 600)) problems.Add($"{name} must be 0 to 600 seconds, not {seconds}");
        }
    }
}
