/*
 * Runs the built game as a child process and checks the measurement files it leaves in a temporary
 * folder. One test lets a run finish, finds the expected steps in the captured output, then
 * compares the impression records with the paid events and with the totals from RevenueReport. The
 * other kills the process while it is recording and checks that what is on disk still parses.
 * StartGame passes the folder as the data directory, so the child's files are those the tests read
 * back through MeasurementFiles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Busway.Monetisation;
using Busway.Platform.Measurement;

namespace Busway.Game.Tests.Monetisation;

/// <summary>The game itself, headless in its own process, from the first scene through the menu into a career level, recording its ad impressions.</summary>
public sealed class RevenueRecordingRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one records into its own empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("busway-revenue-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_run_through_the_menu_into_a_career_level_records_impressions_and_the_report_equals_the_paid_events()
    {
        // From the first scene the menu autopilot clicks its way into level 1, whose autopilot drives it to
        // the end; the frames left over keep the completion panel up.
        var log = new List<string>();
        // 8000 frames at the fixed step of 0.05 s come to 400 s of game time, however fast the
        // machine works through them.
        using (var game = StartGame(frames: 8000, log, "--autopilot"))
        {
            Assert.True(game.WaitForExit(240_000), "the headless run did not finish within four minutes");
            game.WaitForExit(); // and its last output lines are in
            Assert.Equal(0, game.ExitCode);
        }

        var lines = log.ToArray();
        // The trailing space after a scene name keeps a longer name with the same beginning from
        // matching.
        var journey = new[] { "Scene loaded: MainMenu ", "Autopilot: menu: pressed PlayBtn", "Autopilot: menu: pressed StartBtn", "Scene loaded: Game ", "Career level 0 complete." };
        // FindIndex gives the first matching line, or -1 when there is none.
        var at = journey.Select(step => Array.FindIndex(lines, l => l.Contains(step, StringComparison.Ordinal))).ToArray();
        Assert.All(journey.Zip(at), s => Assert.True(s.Second >= 0, $"the run never logged \"{s.First}\""));
        // Indices that equal their own sorted copy are in journey order: 3, 10, 12 passes and 3,
        // 12, 10 fails. A missing step would be -1, so presence is checked first.
        Assert.Equal(at.Order(), at);
        var career = LineWhen(lines, "Scene loaded: Game ");

        var events = ReadJsonLines(MeasurementFiles.Events(folder));
        var impressions = ReadJsonLines(MeasurementFiles.Impressions(folder));
        var paid = events.Where(e => e.GetProperty("name").GetString() == "ad_impression").ToList();
        Assert.Contains(paid, e => e.GetProperty("time").GetDateTimeOffset() > career);

        // Every mediation impression is one record and one event; the primary network's only one record.
        var mediationRecords = impressions.Count(r => r.GetProperty("mediation_platform").GetString() == "max");
        Assert.Equal(paid.Count, mediationRecords);
        // Event values are read by position, so the value must stay the fifth parameter of the
        // event. The admob records hold revenue per thousand impressions, hence the division: an
        // ad_ecpm of 2.5 adds 0.0025.
        var paidValue = paid.Sum(e => e.GetProperty("parameters")[4].GetProperty("value").GetDouble())
            + impressions.Where(r => r.GetProperty("mediation_platform").GetString() == "admob").Sum(r => r.GetProperty("ad_ecpm").GetDouble() / 1000);

        var report = RevenueReport.Read(MeasurementFiles.Impressions(folder));
        Assert.Equal(0, report.SkippedLines);
        Assert.Equal(impressions.Count, report.Impressions);
        // Compared to nine decimals, because adding the same doubles in another order can change
        // the last digits.
        Assert.Equal(paidValue, report.TotalRevenue["USD"], 9);
    }

    [Fact]
    public void A_kill_during_the_run_leaves_only_whole_lines_and_the_report_still_reads()
    {
        var path = MeasurementFiles.Impressions(folder);
        // The frame count is far beyond what the test waits for, so that the kill and not the
        // frame limit ends the run.
        using (var game = StartGame(frames: 1_000_000, log: null))
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            // Polling ends at two whole records, at an early exit or after 90 s; the assertions
            // below tell these outcomes apart.
            while (DateTime.UtcNow < deadline && !game.HasExited && LineCount(path) < 2)
            {
                Thread.Sleep(50);
            }

            Assert.False(game.HasExited, "the run ended before it could be killed");
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var text = File.ReadAllText(path);
        // A record cut off by the kill would leave text after the last newline and fail here.
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 2, $"only {lines.Length} line(s) were recorded before the kill");
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());

        var report = RevenueReport.Read(path);
        Assert.Equal(0, report.SkippedLines);
        Assert.Equal(lines.Length, report.Impressions);
    }

    private Process StartGame(int frames, List<string>? log, params string[] more)
    {
        // The game's own assembly is located through one of its types and handed to the dotnet
        // host as the first argument.
        var game = typeof(AdmobAdManager).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        foreach (var a in new[] { game, "--headless", "--fixed-dt", "0.05", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", folder }.Concat(more))
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        // Both streams are drained even when no log is wanted, because a full pipe would block the
        // child.
        process.OutputDataReceived += (_, e) => Keep(log, e.Data);
        process.ErrorDataReceived += (_, e) => Keep(log, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Keep(List<string>? log, string? line)
    {
        if (log is not null && line is not null)
        {
            // Output and error lines arrive on separate callbacks that can overlap, and List is
            // not thread-safe. The null line that marks the end of a stream has already been
            // dropped.
            lock (log)
            {
                log.Add(line);
            }
        }
    }

    /// <summary>The wall-clock time of the first log line holding <paramref name="text"/>; log lines start with the local date and time.</summary>
    private static DateTimeOffset LineWhen(string[] lines, string text)
    {
        var line = Array.Find(lines, l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(line is not null, $"the run never logged \"{text}\"");
        // The first 23 characters are exactly the length of the timestamp pattern. Taking them as
        // local time gives an instant that compares correctly with event times in another offset.
        return DateTimeOffset.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
    }

    private static int LineCount(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        // Sharing for write lets this open succeed while the game still has the file open for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Counting newlines instead of lines leaves out a record that is only half written.
        return reader.ReadToEnd().Count(c => c == '\n');
    }

    private static List<JsonElement> ReadJsonLines(string path) =>
        [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
}
