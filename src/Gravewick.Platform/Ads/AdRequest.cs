namespace Gravewick.Platform;

/// <summary>One request for an advertisement: targeting keywords and extra parameters (both may stay empty).</summary>
public sealed class AdRequest
{
    /// <summary>Targeting keywords.</summary>
    public List<string> Keywords { get; } = new();

    /// <summary>Extra parameters passed to the service.</summary>
    public Dictionary<string, string> Extras { get; } = new();
}
