/*
 * Checks the three outcomes of DataFolderLock.TryTake: a held lock, null when another owner has
 * the folder, and an unheld lock with a reason when locking is impossible. Callers must tell the
 * last two apart, because null means that the folder is in use while an unheld lock only reports
 * that it could not be protected. Every test works in its own temporary folder, which Dispose
 * removes.
 */
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_to_a_second_owner_without_a_byte_written_and_free_again_once_released()
    {
        var first = DataFolderLock.TryTake(folder.Path, out var problem);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);
        Assert.Null(problem);
        File.WriteAllText(folder.File("prefs.json"), "kept");
        var before = Snapshot();

        Assert.Null(DataFolderLock.TryTake(folder.Path, out problem));
        // A folder in use is no fault, so the refusal comes as null without a problem text.
        Assert.Null(problem);
        Assert.Equal(before, Snapshot());

        first.Dispose();
        using var second = DataFolderLock.TryTake(folder.Path, out _);
        Assert.True(second is { IsHeld: true }, "the folder stayed locked after its owner let it go");
    }

    [Fact]
    public void A_folder_that_does_not_exist_yet_is_made_and_held()
    {
        // Two levels are missing, so the whole path has to be created and not just its last
        // folder.
        var deeper = Path.Combine(folder.Path, "new", "data");
        using var held = DataFolderLock.TryTake(deeper, out _);

        Assert.True(held is { IsHeld: true });
        Assert.True(File.Exists(Path.Combine(deeper, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_gives_an_unheld_lock_and_the_reason()
    {
        // A file where the folder should be: nothing can be created inside it.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        using var unheld = DataFolderLock.TryTake(blocker, out var problem);

        Assert.True(unheld is { IsHeld: false });
        Assert.Contains("cannot be locked", problem, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_pipe_where_the_lock_file_should_be_gives_an_unheld_lock_instead_of_blocking_the_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Pipes there are not files of a folder.
        }

        // mkfifo creates a named pipe. Opening one normally waits until another process opens the
        // other end, which here never happens.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File(DataFolderLock.FileName)))
        {
            await mkfifo.WaitForExitAsync();
        }

        // The call runs as a task so that a hang can be noticed. Any result other than an unheld
        // lock becomes "held", which fails the text check below.
        var taking = Task.Run(() => DataFolderLock.TryTake(folder.Path, out var problem) is { IsHeld: false } ? problem : "held");
        // WhenAny returns whichever task ends first, so a blocked attempt fails after 20 seconds
        // and does not hang the whole test run.
        Assert.Same(taking, await Task.WhenAny(taking, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Contains("not a regular file", await taking, StringComparison.Ordinal);
    }

    /// <summary>
    /// Maps each file to its bytes and its last write time, so even a rewrite with the same content
    /// shows up. The lock file itself is left out.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories)
            .Where(static f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(static f => f, static f => Convert.ToHexString(File.ReadAllBytes(f)) + "@" + File.GetLastWriteTimeUtc(f).Ticks);
}
