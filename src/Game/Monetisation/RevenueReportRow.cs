namespace Busway.Monetisation;

/// <summary>The impressions of one day, format, network and currency, and what they earned.</summary>
public sealed record RevenueReportRow(string Day, string Format, string Network, string Mediation, string Currency, int Impressions, double Revenue);
