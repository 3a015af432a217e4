using System.Text;
using System.Text.Json;
using Busway.Engine.Diagnostics;

namespace Busway.Platform.Measurement;

/// <summary>
/// The analytics service of this machine: every event becomes one JSON line in the data folder, its
/// parameters kept in their order. Without a data folder (tests) it only keeps them in memory.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService, IDisposable
{
    private readonly JsonLinesFile? file;
    private readonly Func<DateTimeOffset> now;
    private readonly Lock gate = new();
    private readonly List<AnalyticsEvent> logged = [];

    public LocalAnalyticsService(string? dataDirectory, Log log, Func<DateTimeOffset>? now = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        file = dataDirectory is null ? null : new JsonLinesFile(MeasurementFiles.Events(dataDirectory), log);
        this.now = now ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The events logged by this run, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Logged
    {
        get
        {
            lock (gate)
            {
                return [.. logged];
            }
        }
    }

    public JsonLinesFile? File => file;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var copy = new AnalyticsEvent(name, [.. parameters]);
        lock (gate)
        {
            logged.Add(copy);
        }

        file?.Append(ToJson(copy, now()));
    }

    public void Dispose() => file?.Dispose();

    /// <summary>One event as its stored line: its name, then its parameters as an ordered list of pairs.</summary>
    public static string ToJson(AnalyticsEvent e, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", e.Name);
            w.WriteStartArray("parameters");
            foreach (var p in e.Parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                if (p.Number is { } n)
                {
                    w.WriteNumber("value", n);
                }
                else
                {
                    w.WriteString("value", p.Text);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
