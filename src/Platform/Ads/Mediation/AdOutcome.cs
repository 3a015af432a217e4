namespace Busway.Platform.Ads.Mediation;

/// <summary>How a load ends: an ad (with its information) or an error, after <paramref name="LatencySeconds"/> of real time.</summary>
public sealed record AdOutcome(AdInfo? Ad, AdError? Error, double LatencySeconds);
