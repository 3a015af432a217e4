using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Storage;

namespace Busway.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string LogPath => folder.File("busway.log");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_long_run_keeps_at_most_two_files_of_the_bounded_size_and_the_newest_lines()
    {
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
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);

        // The two files hold the newest lines without a gap between them.
        var lines = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).ToArray();
        var first = int.Parse(lines[0].AsSpan(5, 4), provider: null);
        Assert.Equal(Enumerable.Range(first, 500 - first).Select(static i => $"line {i:D4} of a long drive"), lines);
    }

    [Fact]
    public void A_file_left_too_big_by_an_earlier_run_is_rotated_when_attached()
    {
        File.WriteAllText(LogPath, new string('x', (int)LogFile.DefaultMaxBytes + 1));

        using (var log = new Log { WriteToStandardError = false })
        {
            log.AttachFile(LogPath);
            log.Info("new run");
        }

        Assert.Equal(LogFile.DefaultMaxBytes + 1, new FileInfo(LogPath + ".1").Length);
        Assert.Contains("new run", File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.DoesNotContain("xxx", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }
}
