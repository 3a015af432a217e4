namespace Busway.Platform.Measurement;

/// <summary>One logged analytics event.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
