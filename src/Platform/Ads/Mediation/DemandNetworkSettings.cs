namespace Busway.Platform.Ads.Mediation;

/// <summary>A simulated demand network: how often it fills, how long it takes, how often it breaks, what it pays.</summary>
public sealed record DemandNetworkSettings
{
    public string Name { get; init; } = "House";

    /// <summary>Chance in [0, 1] that a request this network answers comes with an ad.</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Real seconds this network takes to answer.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Chance in [0, 1] that a request fails outright (a network error rather than no fill).</summary>
    public double LoadFailureRate { get; init; }

    /// <summary>US dollars paid per impression, by format.</summary>
    public FormatRevenue Revenue { get; init; } = new();
}
