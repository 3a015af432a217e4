namespace Busway.Platform.Ads.Mediation;

/// <summary>What the network tells about one ad: who filled it, its format and unit, and what it paid (US dollars).</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat AdFormat, string NetworkName, string NetworkPlacement, string CreativeIdentifier, double Revenue, string RevenuePrecision);
