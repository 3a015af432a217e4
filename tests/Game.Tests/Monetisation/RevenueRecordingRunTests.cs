/*
 * Starts the game's own assembly as a separate headless process and checks the ad revenue files it
 * leaves behind. One test lets a short run finish and reconciles three views of the same money:
 * the event lines, the impression lines and the report computed from them. The other kills a much
 * longer run once two impressions are on disk and checks that the report can still read what
 * remains. Both hand the child the temporary folder as its data directory, and the folder is
 * deleted when the test ends.
 */
using System.Diagnostics;
using System.Text.Json;
using Busway.Monetisation;
using Busway.Platform.Measurement;

namespace Busway.Game.Tests.Monetisation;

/// <summary>The game itself, headless in its own process, from the first scene to the menu, recording its ad impressions.</summary>
public sealed class RevenueRecordingRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("busway-revenue-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_run_to_the_menu_records_impressions_and_events_and_the_report_equals_the_paid_events()
    {
        // At 0.05 s a frame, 1500 frames make 75 s of game time, however fast the process really
        // runs.
        using (var game = StartGame(frames: 1500))
        {
            Assert.True(game.WaitForExit(120_000), "the headless run did not finish within two minutes");
            Assert.Equal(0, game.ExitCode);
        }

        var events = ReadJsonLines(MeasurementFiles.Events(folder));
        var impressions = ReadJsonLines(MeasurementFiles.Impressions(folder));
        var paid = events.Where(e => e.GetProperty("name").GetString() == "ad_impression").ToList();
        Assert.NotEmpty(paid);

        // Every mediation impression is one record and one event; the primary network's only one record.
        var mediationRecords = impressions.Count(r => r.GetProperty("mediation_platform").GetString() == "max");
        Assert.Equal(paid.Count, mediationRecords);
        // The event's value is found by position, so moving it from the fifth parameter breaks
        // this sum. The admob share comes from the records instead: an eCPM is a price per
        // thousand impressions, so one impression is worth a thousandth of it.
        var paidValue = paid.Sum(e => e.GetProperty("parameters")[4].GetProperty("value").GetDouble())
            + impressions.Where(r => r.GetProperty("mediation_platform").GetString() == "admob").Sum(r => r.GetProperty("ad_ecpm").GetDouble() / 1000);

        var report = RevenueReport.Read(MeasurementFiles.Impressions(folder));
        Assert.Equal(0, report.SkippedLines);
        Assert.Equal(impressions.Count, report.Impressions);
        Assert.Equal(paidValue, report.TotalRevenue["USD"], 9);
    }

    [Fact]
    public void A_kill_during_the_run_leaves_only_whole_lines_and_the_report_still_reads()
    {
        var path = MeasurementFiles.Impressions(folder);
        // A million frames would be 50,000 s of game time, which leaves the kill plenty of room to
        // land mid-run.
        using (var game = StartGame(frames: 1_000_000))
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (DateTime.UtcNow < deadline && !game.HasExited && LineCount(path) < 2)
            {
                Thread.Sleep(50);
            }

            Assert.False(game.HasExited, "the run ended before it could be killed");
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var text = File.ReadAllText(path);
        // A last line cut short by the kill would lack its line feed.
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 2, $"only {lines.Length} line(s) were recorded before the kill");
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());

        var report = RevenueReport.Read(path);
        Assert.Equal(0, report.SkippedLines);
        Assert.Equal(lines.Length, report.Impressions);
    }

    private Process StartGame(int frames)
    {
        var game = typeof(AdmobAdManager).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        foreach (var a in new[] { game, "--headless", "--fixed-dt", "0.05", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", folder })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        // The empty handlers and the two begin calls keep both redirected pipes drained; a full
        // pipe would block the child and stall the run.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static int LineCount(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        // Sharing for writing lets the poll open the file while the game still has it open for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Count(c => c == '\n');
    }

    /// <summary>
    /// Cloning detaches each root element from the document it was parsed from, so the list does
    /// not depend on that document's lifetime.
    /// </summary>
    private static List<JsonElement> ReadJsonLines(string path) =>
        [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
}
