/*
 * Checks the revenue report from recorded impression to printed text. Most tests write records
 * through the attribution SDK into a temporary folder, dispose it, and then read the folder back,
 * either directly with the report reader or through the game's command line. One test writes the
 * file by hand to control exactly which lines are damaged. Expected sums are small enough to add
 * up by hand and are compared to nine decimals, since they are floating-point.
 */
using System.Text.Json;
using Busway.CommandLine;
using Busway.Engine.Diagnostics;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;
using Busway.Platform.Measurement;

namespace Busway.Game.Tests.Monetisation;

public sealed class RevenueReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("busway-report-").FullName;
    private readonly Log log = new() { WriteToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Impressions_are_summed_by_day_format_network_and_currency_with_totals()
    {
        // One minute before midnight UTC, so that adding two minutes gives 00:01 on the 24th and
        // the records fall on two days.
        var day1 = new DateTimeOffset(2026, 12, 23, 23, 59, 0, TimeSpan.Zero);
        var day2 = day1.AddMinutes(2);
        var now = day1;
        // The lambda captures the variable and not its value, so assigning now further down moves
        // the SDK's clock. The block ends before the report is read, which disposes the SDK first.
        using (var attribution = new LocalAttributionSdk(folder, log, () => now))
        {
            AdRevenueReporting.ReportMediation("int-1", Info(AdFormat.Interstitial, "Meadow", 0.01), 1, attribution, null);
            AdRevenueReporting.ReportMediation("int-1", Info(AdFormat.Interstitial, "Meadow", 0.03), 1, attribution, null);
            AdRevenueReporting.ReportMediation("ban-1", Info(AdFormat.Banner, "Harbour", 0.001), 2, attribution, null);
            // The primary network's amounts are in millionths of a currency unit: 2,500 becomes
            // 0.0025. The mediation amounts above are already whole units.
            AdRevenueReporting.ReportPrimary("ao-1", 2_500, "USD", AdRevenueReporting.PrimaryAppOpen, attribution);
            now = day2;
            AdRevenueReporting.ReportPrimary("ban-2", 1_500, "EUR", AdRevenueReporting.PrimaryBanner, attribution);
        }

        var report = RevenueReport.Read(MeasurementFiles.Impressions(folder));

        Assert.Equal(0, report.SkippedLines);
        Assert.Equal(5, report.Impressions);
        // Rows are expected by day and then by format in text order. The two Meadow interstitials
        // merge into one row, 0.01 + 0.03 = 0.04, and revenue is rounded so that binary fractions
        // compare equal.
        Assert.Collection(
            report.Rows,
            r => Assert.Equal(("2026-12-23", "app-open", "admob", 1, 0.0025), (r.Day, r.Format, r.Network, r.Impressions, Math.Round(r.Revenue, 9))),
            r => Assert.Equal(("2026-12-23", "banner", "Harbour", 1, 0.001), (r.Day, r.Format, r.Network, r.Impressions, Math.Round(r.Revenue, 9))),
            r => Assert.Equal(("2026-12-23", "interstitial", "Meadow", 2, 0.04), (r.Day, r.Format, r.Network, r.Impressions, Math.Round(r.Revenue, 9))),
            r => Assert.Equal(("2026-12-24", "banner", "admob", 1, 0.0015), (r.Day, r.Format, r.Network, r.Impressions, Math.Round(r.Revenue, 9))));
        Assert.Equal(["EUR", "USD"], report.TotalRevenue.Keys);
        // Currencies are not mixed: 0.01 + 0.03 + 0.001 + 0.0025 = 0.0435 in dollars, while the
        // 0.0015 in euros stays under its own key.
        Assert.Equal(0.0435, report.TotalRevenue["USD"], 9);
    }

    [Fact]
    public void Damaged_and_torn_lines_are_skipped_and_counted()
    {
        var path = MeasurementFiles.Impressions(folder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var whole = LocalAttributionSdk.ToJson(AdRevenueReporting.PrimaryRecord("u", 4_000, "USD", 5), DateTimeOffset.UnixEpoch);
        // Two whole records surround three kinds of line: text that is not JSON, valid JSON with
        // unusable field values, and a blank one. The file ends in the first 20 characters of a
        // record with no line feed, like an interrupted write. The blank line counts as neither an
        // impression nor a skipped line, which gives 2 and 3.
        File.WriteAllText(path, $"{whole}\nnot json\n{{\"time\":\"x\",\"ad_type\":1,\"ad_ecpm\":1}}\n\n{whole}\n{whole[..20]}");

        var report = RevenueReport.Read(path);

        Assert.Equal(2, report.Impressions);
        Assert.Equal(3, report.SkippedLines);
        // Each whole record is worth 4,000 millionths, so two make 0.008.
        Assert.Equal(0.008, report.TotalRevenue["USD"], 9);
        Assert.Contains("3 damaged line(s) skipped.", report.ToText(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_report_command_prints_a_table_or_json_from_the_data_folder(bool json)
    {
        using (var attribution = new LocalAttributionSdk(folder, log))
        {
            AdRevenueReporting.ReportPrimary("ban-1", 12_000, "USD", AdRevenueReporting.PrimaryBanner, attribution);
            AdRevenueReporting.ReportMediation("rwd-1", Info(AdFormat.Rewarded, "Meadow", 0.05), 3, attribution, null);
        }

        using var output = new StringWriter();
        using var error = new StringWriter();
        string[] args = json ? ["report", "--data-dir", folder, "--json"] : ["report", "--data-dir", folder];
        var played = false;
        // The callback stands where the game would be played; the flag proves that the report
        // command returns without calling it.
        var exit = GameCommandLine.Run(args, _ => { played = true; return 0; }, output, error);

        Assert.Equal(0, exit);
        Assert.False(played);
        Assert.Equal(string.Empty, error.ToString());
        if (json)
        {
            using var doc = JsonDocument.Parse(output.ToString());
            Assert.Equal(2, doc.RootElement.GetProperty("impressions").GetInt32());
            // Both impressions are in dollars, so there is a single total: 0.012 + 0.05 = 0.062.
            var total = Assert.Single(doc.RootElement.GetProperty("totals").EnumerateArray());
            Assert.Equal(0.062, total.GetProperty("revenue").GetDouble(), 9);
            Assert.Equal(2, doc.RootElement.GetProperty("rows").GetArrayLength());
        }
        else
        {
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("day", lines[0], StringComparison.Ordinal);
            Assert.Contains(lines, l => l.Contains("rewarded", StringComparison.Ordinal) && l.Contains("0.050000", StringComparison.Ordinal));
            // The total must be the last line of the table, so anything printed after it fails
            // here.
            Assert.StartsWith("total", lines[^1], StringComparison.Ordinal);
            Assert.Contains("0.062000", lines[^1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_empty_data_folder_reports_no_impressions()
    {
        using var output = new StringWriter();
        var exit = GameCommandLine.Run(["report", "--data-dir", folder], _ => 0, output, new StringWriter());

        Assert.Equal(0, exit);
        // Having no file at all is a normal result with exit code 0, and the line feed is a plain
        // one on any platform.
        Assert.Equal("No ad impressions recorded.\n", output.ToString());
    }

    private static AdInfo Info(AdFormat format, string network, double revenue) => new("unit", format, network, "p", "c", revenue, "exact");
}
