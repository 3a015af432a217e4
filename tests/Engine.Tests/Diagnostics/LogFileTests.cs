/*
 * Runs the rotating log file and the log on top of it against real files in a temporary folder.
 * The tests write through LogFile or Log, close the writers, and then read back both the current
 * file and the older one, whose name is the same path with ".1" added. Read in that order, older
 * file first, the two must give the newest lines in sequence. The remaining tests put a device or
 * a pipe where the file should be and check that the log carries on without it.
 */
using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Storage;

namespace Busway.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder and
    /// Dispose runs after it.
    /// </summary>
    private readonly TempFolder folder = new();

    private string LogPath => folder.File("busway.log");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_long_run_keeps_at_most_two_files_of_the_bounded_size_and_the_newest_lines()
    {
        // A line is 25 characters and a newline, 26 bytes, so 500 lines make 13,000 bytes. One
        // file holds at most 76 of them, which forces several rotations and makes the older file
        // be replaced along the way.
        const long max = 2000;
        using (var file = new LogFile(LogPath, max))
        {
            for (var i = 0; i < 500; i++)
            {
                file.WriteLine($"line {i:D4} of a long drive");
            }
        }

        Assert.InRange(new FileInfo(LogPath).Length, 1, max);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 1, max);
        Assert.EndsWith("line 0499 of a long drive\n", File.ReadAllText(LogPath), StringComparison.Ordinal);
        // The two logs, and the empty file that lets one writer at a time rotate.
        Assert.Equal([LogPath, LogPath + ".1"], Directory.GetFiles(folder.Path).Where(static f => new FileInfo(f).Length > 0).Order());
        Assert.Equal(3, Directory.GetFiles(folder.Path).Length);

        // The two files hold the newest lines without a gap between them.
        var lines = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).ToArray();
        var first = int.Parse(lines[0].AsSpan(5, 4), provider: null);
        Assert.Equal(Enumerable.Range(first, 500 - first).Select(static i => $"line {i:D4} of a long drive"), lines);
    }

    [Fact]
    public void A_file_left_too_big_by_an_earlier_run_is_rotated_when_attached()
    {
        // These characters take one byte each, so the file is a single byte over the limit.
        File.WriteAllText(LogPath, new string('x', (int)LogFile.DefaultMaxBytes + 1));

        using (var log = new Log { WriteToStandardError = false })
        {
            log.AttachFile(LogPath);
            log.Info("new run");
        }

        // The old content moves over whole, with nothing cut off to fit the limit.
        Assert.Equal(LogFile.DefaultMaxBytes + 1, new FileInfo(LogPath + ".1").Length);
        Assert.Contains("new run", File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.DoesNotContain("xxx", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_writers_on_one_file_keep_each_others_lines()
    {
        // Both writers are open at once and take turns, so a writer that kept its own idea of the
        // file's end would overwrite the other's lines.
        using (var first = new LogFile(LogPath))
        using (var second = new LogFile(LogPath))
        {
            for (var i = 0; i < 20; i++)
            {
                first.WriteLine($"first {i}");
                second.WriteLine($"second {i}");
            }
        }

        var expected = Enumerable.Range(0, 20).SelectMany(static i => new[] { $"first {i}", $"second {i}" });
        Assert.Equal(expected, File.ReadAllLines(LogPath));
    }

    [Fact]
    public void Two_writers_rotate_once_and_keep_the_older_file()
    {
        // The lines take 20 or 21 bytes with their newline, 1,230 bytes for all 60. That passes
        // the limit of 1,000 once and stays below 2,000, so one rotation is enough.
        const long max = 1000;
        var lines = new List<string>();
        using (var first = new LogFile(LogPath, max))
        using (var second = new LogFile(LogPath, max))
        {
            for (var i = 0; i < 60; i++)
            {
                var line = $"line {i:D3} from {(i % 2 == 0 ? "first" : "second")}";
                (i % 2 == 0 ? first : second).WriteLine(line);
                lines.Add(line);
            }
        }

        // However the two writers meet the limit, the two files hold the newest lines with no gap and no repeat.
        var kept = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).ToArray();
        Assert.InRange(new FileInfo(LogPath).Length, 1, max);
        // The lower bound is 1000 / 25 = 40 lines. A second rotation, by the writer that had not
        // noticed the first, would replace the full older file with a short one and leave far
        // fewer.
        Assert.InRange(kept.Length, (int)(max / 25), lines.Count);
        Assert.Equal(lines.TakeLast(kept.Length), kept);
    }

    [Fact]
    public void A_full_disk_loses_lines_but_never_throws_from_the_log_or_its_closing()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // Only where the system has a device that is always full.
        }

        var log = new Log { WriteToStandardError = false };
        log.AttachFile("/dev/full");
        log.Info("written to a full disk");
        log.Error("and another");

        // Closing may have to write what is still waiting, so it must survive the full disk as
        // well. The check after it finds the entry in what the log itself keeps, as the device
        // stores nothing.
        log.Dispose();
        Assert.True(log.Contains(LogLevel.Error, "and another"));
    }

    [Fact]
    public async Task A_pipe_where_the_log_should_be_is_refused_instead_of_blocking_the_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Pipes there are not files of a folder.
        }

        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", LogPath))
        {
            await mkfifo.WaitForExitAsync();
        }

        using var log = new Log { WriteToStandardError = false };

        // Opening a pipe to write with nobody reading blocks for good: an attach still going after 20 s hangs.
        var attach = Task.Run(() => log.AttachFile(LogPath));
        // WhenAny gives back whichever task ends first, whether it succeeded or failed; the next
        // check shows how the attach ended.
        Assert.Same(attach, await Task.WhenAny(attach, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.True(log.Contains(LogLevel.Error, "could not be opened"));
        log.Info("the game goes on");
    }
}
