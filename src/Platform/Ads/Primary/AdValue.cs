namespace Busway.Platform.Ads.Primary;

/// <summary>What one impression paid: millionths of the currency unit, the currency code, and how exact the figure is.</summary>
public sealed record AdValue(long Value, string CurrencyCode, int Precision);
