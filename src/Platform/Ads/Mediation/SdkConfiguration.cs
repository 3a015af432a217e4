namespace Busway.Platform.Ads.Mediation;

/// <summary>What the network reports once it is initialised.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
