namespace Busway.Platform.Measurement;

/// <summary>The analytics service: named events with ordered parameters. Callable from any thread.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
