namespace Busway.Monetisation;

/// <summary>
/// What the command line asks of the ad and configuration services: another configuration address, and
/// forced ad outcomes for a manual test (<c>--ads-no-fill</c>, <c>--ads-slow</c>; <c>--offline</c> is the
/// device's and reaches the services through its reachability).
/// </summary>
public sealed record MonetisationOptions
{
    /// <summary>Real seconds that <c>--ads-slow</c> adds to every ad answer.</summary>
    public const double SlowNetworkSeconds = 6;

    /// <summary>The configuration document's address; null takes the settings' (by default the shipped file).</summary>
    public string? RemoteConfigAddress { get; init; }

    public bool AdsNoFill { get; init; }

    public bool AdsSlow { get; init; }

    /// <summary>Another ad settings file; null takes the shipped one.</summary>
    public string? AdsSettingsPath { get; init; }
}
