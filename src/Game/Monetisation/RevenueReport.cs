using System.Globalization;
using System.Text;
using System.Text.Json;
using Busway.Engine.Storage;
using Busway.Platform.Measurement;

namespace Busway.Monetisation;

/// <summary>
/// The recorded ad impressions summed by day (UTC), format, network and currency, with totals. It reads
/// the attribution service's file line by line and skips a line that is not a whole record (counted in
/// <see cref="SkippedLines"/>), so a damaged or torn file still gives the figures of every whole line.
/// </summary>
public sealed class RevenueReport
{
    /// <summary>
    /// Takes the rows as Read has sorted them; the renderers print them in the given order and do
    /// not sort again.
    /// </summary>
    private RevenueReport(IReadOnlyList<RevenueReportRow> rows, int skipped)
    {
        Rows = rows;
        SkippedLines = skipped;
    }

    public IReadOnlyList<RevenueReportRow> Rows { get; }

    /// <summary>
    /// Counts non-empty lines that TryParse rejected; their impressions and revenue are in no row
    /// or total.
    /// </summary>
    public int SkippedLines { get; }

    /// <summary>
    /// Adds up across currencies, unlike TotalRevenue, because a count has no unit to mix.
    /// </summary>
    public int Impressions => Rows.Sum(r => r.Impressions);

    /// <summary>Revenue per currency over every row.</summary>
    public IReadOnlyDictionary<string, double> TotalRevenue =>
        Rows.GroupBy(r => r.Currency, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Sum(r => r.Revenue), StringComparer.Ordinal);

    /// <summary>The format name of a record's <c>ad_type</c>.</summary>
    public static string FormatName(int adType) => adType switch
    {
        AdRevenueReporting.MediationInterstitial => "interstitial",
        AdRevenueReporting.MediationBanner => "banner",
        AdRevenueReporting.MediationRewarded => "rewarded",
        AdRevenueReporting.PrimaryAppOpen => "app-open",
        AdRevenueReporting.PrimaryBanner => "banner",
        _ => $"type {adType.ToString(CultureInfo.InvariantCulture)}",
    };

    /// <summary>The largest impressions file read: years of play stay far below it, a runaway file does not.</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>A line longer than this is no record of ours: it is skipped (and counted) without being held whole.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>
    /// Reads the impressions file; a missing file is an empty report. A file that is not a regular one (a
    /// pipe, a device, a folder) or larger than <see cref="MaxFileBytes"/> throws <see cref="IOException"/>
    /// with the reason; nothing in a line of it does.
    /// </summary>
    public static RevenueReport Read(string impressionsFile)
    {
        ArgumentNullException.ThrowIfNull(impressionsFile);
        var sums = new Dictionary<(string Day, string Format, string Network, string Mediation, string Currency), (int Count, double Revenue)>();
        var skipped = 0;
        if (File.Exists(impressionsFile) || Directory.Exists(impressionsFile))
        {
            using var stream = RegularFile.OpenRead(impressionsFile);
            if (stream.Length > MaxFileBytes)
            {
                throw new IOException(RegularFile.TooLarge(impressionsFile, stream.Length, MaxFileBytes));
            }

            // Only what was there when it was opened: the game may go on appending meanwhile.
            foreach (var line in Lines(stream, stream.Length))
            {
                if (line.IsEmpty)
                {
                    continue;
                }

                if (!TryParse(line, out var key, out var revenue))
                {
                    skipped++;
                    continue;
                }

                sums.TryGetValue(key, out var sum);
                sums[key] = (sum.Count + 1, sum.Revenue + revenue);
            }
        }

        var rows = sums
            .Select(kv => new RevenueReportRow(kv.Key.Day, kv.Key.Format, kv.Key.Network, kv.Key.Mediation, kv.Key.Currency, kv.Value.Count, kv.Value.Revenue))
            .OrderBy(r => r.Day, StringComparer.Ordinal).ThenBy(r => r.Format, StringComparer.Ordinal).ThenBy(r => r.Network, StringComparer.Ordinal)
            .ThenBy(r => r.Mediation, StringComparer.Ordinal).ThenBy(r => r.Currency, StringComparer.Ordinal)
            .ToList();
        return new RevenueReport(rows, skipped);
    }

    /// <summary>A table for a terminal: one row per day, format and network, then the totals.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        if (Rows.Count == 0)
        {
            text.Append("No ad impressions recorded.\n");
        }
        else
        {
            text.Append(CultureInfo.InvariantCulture, $"{"day",-10}  {"format",-12}  {"network",-16}  {"mediation",-9}  {"impressions",11}  {"revenue",12}  currency\n");
            foreach (var r in Rows)
            {
                // The widths must match those of the header and total lines. They are minimums, so
                // a network name over 16 characters pushes the rest of its row to the right.
                text.Append(CultureInfo.InvariantCulture, $"{r.Day,-10}  {r.Format,-12}  {r.Network,-16}  {r.Mediation,-9}  {r.Impressions,11}  {r.Revenue,12:0.000000}  {r.Currency}\n");
            }

            foreach (var (currency, revenue) in TotalRevenue)
            {
                var count = Rows.Where(r => r.Currency == currency).Sum(r => r.Impressions);
                text.Append(CultureInfo.InvariantCulture, $"{"total",-10}  {string.Empty,-12}  {string.Empty,-16}  {string.Empty,-9}  {count,11}  {revenue,12:0.000000}  {currency}\n");
            }
        }

        if (SkippedLines > 0)
        {
            // Stands outside the row check, so a file with only damaged lines reports both no
            // impressions and the number skipped.
            text.Append(CultureInfo.InvariantCulture, $"{SkippedLines} damaged line(s) skipped.\n");
        }

        return text.ToString();
    }

    /// <summary>The same figures for a script: { "rows": [...], "totals": [...], "impressions", "skippedLines" }.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read below;
        // otherwise the end of the JSON could be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("rows");
            foreach (var r in Rows)
            {
                w.WriteStartObject();
                w.WriteString("day", r.Day);
                w.WriteString("format", r.Format);
                w.WriteString("network", r.Network);
                w.WriteString("mediation", r.Mediation);
                w.WriteString("currency", r.Currency);
                w.WriteNumber("impressions", r.Impressions);
                w.WriteNumber("revenue", r.Revenue);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("totals");
            foreach (var (currency, revenue) in TotalRevenue)
            {
                w.WriteStartObject();
                w.WriteString("currency", currency);
                w.WriteNumber("impressions", Rows.Where(r => r.Currency == currency).Sum(r => r.Impressions));
                w.WriteNumber("revenue", revenue);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteNumber("impressions", Impressions);
            w.WriteNumber("skippedLines", SkippedLines);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// The lines of the first <paramref name="length"/> bytes of <paramref name="stream"/>, without their line
    /// ends; a line longer than <see cref="MaxLineBytes"/> comes out as a single byte that no record parses
    /// from, so it is counted as damaged without ever being held whole.
    /// </summary>
    private static IEnumerable<ReadOnlyMemory<byte>> Lines(Stream stream, long length)
    {
        var chunk = new byte[81920];
        var line = new MemoryStream();
        var overLong = false;
        long left = length;
        int read;
        while (left > 0 && (read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, left))) > 0)
        {
            left -= read;
            var start = 0;
            for (var i = 0; i < read; i++)
            {
                if (chunk[i] != (byte)'\n')
                {
                    continue;
                }

                Add(chunk.AsSpan(start, i - start));
                yield return overLong ? OverLong : line.ToArray();
                line.SetLength(0);
                overLong = false;
                start = i + 1;
            }

            Add(chunk.AsSpan(start, read - start));
        }

        if (line.Length > 0 || overLong)
        {
            yield return overLong ? OverLong : line.ToArray();
        }

        void Add(ReadOnlySpan<byte> part)
        {
            if (overLong)
            {
                return;
            }

            if (line.Length + part.Length > MaxLineBytes)
            {
                overLong = true;
                line.SetLength(0);
                return;
            }

            line.Write(part);
        }
    }

    private static readonly byte[] OverLong = [0];

    private static bool TryParse(ReadOnlyMemory<byte> line, out (string, string, string, string, string) key, out double revenue)
    {
        key = default;
        revenue = 0;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;

            // Each value is asked for only once its JSON type is right: a wrong type is a damaged line.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String || !time.TryGetDateTimeOffset(out var at)
                || !root.TryGetProperty("ad_type", out var type) || type.ValueKind != JsonValueKind.Number || !type.TryGetInt32(out var adType)
                || !root.TryGetProperty("ad_ecpm", out var ecpm) || ecpm.ValueKind != JsonValueKind.Number || !ecpm.TryGetDouble(out var perThousand)
                || !double.IsFinite(perThousand) || perThousand < 0)
            {
                return false;
            }

            key = (at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), FormatName(adType), TextOf(root, "ad_platform"), TextOf(root, "mediation_platform"), TextOf(root, "currency_type"));

            // The record carries the price per thousand impressions; one impression earned a thousandth of it.
            revenue = perThousand / 1000;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string of invalid UTF-8, found only as it is read.
            return false;
        }
    }

    /// <summary>
    /// A missing or non-string field becomes empty text, so the record still counts, grouped under
    /// a blank name.
    /// </summary>
    private static string TextOf(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
}
