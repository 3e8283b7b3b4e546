namespace Gravewick.Platform;

/// <summary>Why an advertisement could not be loaded: the service's code and its message.</summary>
/// <param name="Code">The service's code for the failure.</param>
/// <param name="Message">What went wrong, in words.</param>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The request was malformed (an unknown unit identifier, for instance).</summary>
    public const int InvalidRequest = 1;

    /// <summary>The request could not reach the service.</summary>
    public const int NetworkError = 2;

    /// <summary>The service had no advertisement to give.</summary>
    public const int NoFill = 3;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a rewarded advertisement pays when it has been watched.</summary>
/// <param name="Type">What is paid (coins, lives).</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Type, double Amount);

/// <summary>The result of initialising a service, which callers may ignore.</summary>
/// <param name="Ready">Whether the service can load advertisements.</param>
/// <param name="Description">The service's own words on its state.</param>
public sealed record AdInitializationStatus(bool Ready, string Description);

/// <summary>
/// Settings applied to every request: the devices that get test advertisements and whether
/// requests share one application key.
/// </summary>
public sealed class AdRequestConfiguration
{
    /// <summary>Identifiers of devices that receive only test advertisements.</summary>
    public List<string> TestDeviceIds { get; } = new();

    /// <summary>Whether requests of this application share one key with the service.</summary>
    public bool SameAppKeyEnabled { get; set; }
}
