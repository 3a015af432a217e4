/*
 * Records ad impressions in an in-memory list and, when a data directory is given, also as JSON
 * lines in a file. TrackAdImpression adds the record to the list under a lock, then turns it into
 * text with ToJson and queues that text on a JsonLinesFile, whose own thread writes to disk.
 * Dispose ends that thread after a last write, so impressions tracked later reach only the list.
 */
using System.Text;
using System.Text.Json;
using Busway.Engine.Diagnostics;

namespace Busway.Platform.Measurement;

/// <summary>
/// The attribution service of this machine: every impression becomes one JSON line in the data folder,
/// stamped with the time it was tracked (UTC). Without a data folder (tests) it only keeps them in memory.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk, IDisposable
{
    private readonly JsonLinesFile? file;
    private readonly Func<DateTimeOffset> now;
    /// <summary>
    /// Guards the tracked list only; the file does its own locking.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<AdImpressionRecord> tracked = [];

    public LocalAttributionSdk(string? dataDirectory, Log log, Func<DateTimeOffset>? now = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        file = dataDirectory is null ? null : new JsonLinesFile(MeasurementFiles.Impressions(dataDirectory), log);
        this.now = now ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The records tracked by this run, in order.</summary>
    public IReadOnlyList<AdImpressionRecord> Tracked
    {
        get
        {
            lock (gate)
            {
                // A copy, so a caller can enumerate it while other threads go on tracking.
                return [.. tracked];
            }
        }
    }

    public JsonLinesFile? File => file;

    public void TrackAdImpression(AdImpressionRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (gate)
        {
            tracked.Add(record);
        }

        // The time is read here, not when the writer thread gets to the disk. Without a file
        // neither the clock is read nor the JSON built.
        file?.Append(ToJson(record, now()));
    }

    public void Dispose() => file?.Dispose();

    /// <summary>One impression as its stored line.</summary>
    public static string ToJson(AdImpressionRecord record, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        // This inner using must close before the buffer is read, because disposing the writer
        // flushes its last output into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Any offset is turned into UTC first: 12:00 at +02:00 is stored as 10:00 at +00:00.
            w.WriteString("time", time.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("ad_platform", record.ad_platform);
            w.WriteString("mediation_platform", record.mediation_platform);
            w.WriteString("ad_appid", record.ad_appid);
            w.WriteString("ad_id", record.ad_id);
            w.WriteNumber("ad_type", record.ad_type);
            w.WriteNumber("ad_ecpm", record.ad_ecpm);
            w.WriteString("currency_type", record.currency_type);
            w.WriteBoolean("is_rendered", record.is_rendered);
            w.WriteStartObject("customProperties");
            foreach (var (key, value) in record.customProperties)
            {
                switch (value)
                {
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case double d:
                        w.WriteNumber(key, d);
                        break;
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    default:
                        // Other types are stored as text, so a long 5 becomes "5" in quotes; a
                        // null value is written as JSON null.
                        w.WriteString(key, value?.ToString());
                        break;
                }
            }

            w.WriteEndObject();
            w.WriteString("checkId", record.checkId);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
