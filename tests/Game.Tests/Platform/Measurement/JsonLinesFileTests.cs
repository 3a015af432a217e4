/*
 * Tests JsonLinesFile, which queues lines and writes them to disk on its own rhythm, on Flush or
 * on Dispose. The tests cover timing, many threads, a half-written last line and targets that
 * can't be written, and then read back the file or the log. Each test has its own folder, removed
 * at the end.
 */
using System.Text.Json;
using Busway.Engine.Diagnostics;
using Busway.Platform.Measurement;

namespace Busway.Game.Tests.Platform.Measurement;

public sealed class JsonLinesFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("busway-lines-").FullName;
    private readonly Log log = new() { WriteToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Queued_lines_reach_the_file_within_a_second_without_a_flush()
    {
        // The folder sub does not exist yet, so the writer has to create it.
        var path = Path.Combine(folder, "sub", "a.jsonl");
        using var file = new JsonLinesFile(path, log);
        file.Append("""{"n":1}""");
        file.Append("""{"n":2}""");

        // The writer's own rhythm, not a flush, must bring the lines out; give it a second at most.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        string[] lines = [];
        while (DateTime.UtcNow < deadline)
        {
            // The file may not be there on the first rounds, which counts as no lines yet.
            lines = File.Exists(path) ? ReadShared(path) : [];
            if (lines.Length == 2)
            {
                break;
            }

            Thread.Sleep(20);
        }

        Assert.Equal(["""{"n":1}""", """{"n":2}"""], lines);
    }

    [Fact]
    public void Dispose_writes_everything_still_queued_and_lines_from_many_threads_stay_whole()
    {
        var path = Path.Combine(folder, "b.jsonl");
        using (var file = new JsonLinesFile(path, log))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 500; i++)
                {
                    file.Append(JsonSerializer.Serialize(new { t, i, pad = new string('x', 40) }));
                }
            });
        }

        // Leaving the using block has disposed the writer, so all 8 x 500 = 4000 lines must be on
        // disk. Parsing each one shows that no two threads' lines were mixed.
        var lines = File.ReadAllLines(path);
        Assert.Equal(4000, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.True(File.ReadAllText(path).EndsWith('\n'));
    }

    [Fact]
    public void A_file_ending_in_a_torn_line_is_closed_off_before_new_lines()
    {
        var path = Path.Combine(folder, "c.jsonl");
        File.WriteAllText(path, "{\"whole\":1}\n{\"torn\":");
        using (var file = new JsonLinesFile(path, log))
        {
            file.Append("""{"new":1}""");
        }

        // The torn text stays as a line of its own, so it can't swallow the new line that follows.
        Assert.Equal(["""{"whole":1}""", """{"torn":""", """{"new":1}"""], File.ReadAllLines(path));
        Assert.True(log.Contains(LogLevel.Error, "torn line"));
    }

    [Fact]
    public void A_full_disk_is_logged_and_survived()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // no always-full device on this system
        }

        // This Linux device opens normally but fails each write as if the disk were full.
        using var file = new JsonLinesFile("/dev/full", log);
        file.Append("""{"n":1}""");
        file.Flush();
        file.Append("""{"n":2}""");
        file.Flush();

        Assert.True(log.Contains(LogLevel.Error, "cannot be written"));
        // Two flushes fail but only one message is logged, so a lasting fault does not flood the
        // log.
        Assert.Equal(1, log.Recent.Count(e => e.Message.Contains("cannot be written", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_and_the_lines_are_written_once_it_can()
    {
        var blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "d.jsonl");
        using var file = new JsonLinesFile(path, log);
        file.Append("""{"kept":1}""");
        file.Flush();
        Assert.True(log.Contains(LogLevel.Error, "cannot be written"));

        // With the blocking file gone the folder can be made. The line from the failed flush was
        // kept and comes out ahead of the newer one.
        File.Delete(blocker);
        file.Append("""{"kept":2}""");
        file.Flush();

        Assert.Equal(["""{"kept":1}""", """{"kept":2}"""], File.ReadAllLines(path));
    }

    /// <summary>
    /// Sharing for read and write lets the file be opened while the writer still holds it. Dropping
    /// empty entries removes the piece after the last newline.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
