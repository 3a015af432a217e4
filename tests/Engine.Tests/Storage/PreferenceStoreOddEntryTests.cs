/*
 * Tests how the preference store copes when something other than a regular file stands at its path
 * or its backup's path, and when its folder cannot be used at all. The theory saves twice, puts an
 * odd entry in place of one of the two files either before the store opens or before it saves, and
 * then checks the values, the folder's entries and the log. The other two tests follow SaveProblem
 * and SaveFailed through a run of failures, one of them up to recovery. A second store opened on
 * the same path shows what really reached the disk.
 */
using System.Net.Sockets;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

/// <summary>
/// Whatever stands where the store or its backup belongs (a folder, a device, a pipe, a socket) is moved
/// aside under a clear name, and saving goes on; a folder where nothing can be written is reported.
/// </summary>
public sealed class PreferenceStoreOddEntryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string StorePath => folder.File("prefs.json");

    /// <summary>
    /// Four kinds, each at the store or the backup and before or after opening, make 16 cases.
    /// </summary>
    public static TheoryData<string, bool, bool> Cases()
    {
        var cases = new TheoryData<string, bool, bool>();
        foreach (var kind in new[] { "folder", "device", "fifo", "socket" })
        {
            foreach (var backup in new[] { false, true })
            {
                foreach (var beforeOpening in new[] { true, false })
                {
                    cases.Add(kind, backup, beforeOpening);
                }
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task An_odd_entry_where_a_store_file_belongs_is_moved_aside_and_the_save_goes_on(string kind, bool backup, bool beforeOpening)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // Devices, pipes and sockets as entries of a folder are a Unix matter.
        }

        var first = new PreferenceStore(StorePath, log);
        first.SetInt("TotalCash", 300);
        first.Save();
        first.SetInt("TotalCash", 400);
        // The second save leaves 400 in the store and 300 in the backup, so the value read later
        // tells which of the two files was used.
        first.Save();
        var target = backup ? StorePath + ".bak" : StorePath;
        using var socket = beforeOpening ? await MakeOdd(kind, target) : null;

        // Opening must neither hang (a pipe) nor read for ever (a device): it gets 20 s.
        var opening = Task.Run(() => new PreferenceStore(StorePath, log));
        // The constructor blocks, so it runs on another thread. If the delay finishes first,
        // WhenAny returns that task and the assertion fails instead of the whole run hanging.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        var store = await opening;
        // Only an odd entry at the store's own path before opening forces the fall back to the
        // backup's 300; in the other cases the store file itself is read.
        Assert.Equal(beforeOpening && !backup ? 300 : 400, store.GetInt("TotalCash"));
        using var laterSocket = beforeOpening ? null : await MakeOdd(kind, target);

        store.SetInt("TotalCash", 900);
        store.Save();

        Assert.False(store.HasUnsavedChanges, $"the save did not go through past a {kind}");
        Assert.Null(store.SaveProblem);
        Assert.Equal(900, new PreferenceStore(StorePath).GetInt("TotalCash"));
        Assert.Null(RegularFile.OddEntry(StorePath));
        Assert.False(Directory.Exists(StorePath) || Directory.Exists(StorePath + ".bak"));
        // The pattern starts with the name of the replaced file, so for a backup it looks for
        // "prefs.json.bak.not-a-file-" and would miss an entry moved aside under the wrong name.
        var aside = Directory.GetFileSystemEntries(folder.Path, Path.GetFileName(target) + ".not-a-file-*");
        Assert.True(aside.Length == 1, $"the {kind} was not moved aside once, under a clear name: {string.Join(", ", Directory.GetFileSystemEntries(folder.Path))}");
        // The error has to give the full path of the moved entry, so that it can be found again.
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(aside[0], StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_is_a_save_problem_known_as_the_store_opens_and_never_a_throw()
    {
        // A regular file takes the folder's name, so the folder can be neither made nor entered.
        File.WriteAllText(folder.File("data"), "not a folder");
        var path = Path.Combine(folder.File("data"), "prefs.json");
        var raised = new List<string>();

        var store = new PreferenceStore(path, log);
        store.SaveFailed += raised.Add;
        Assert.NotNull(store.SaveProblem);
        Assert.Contains("cannot be made", store.SaveProblem, StringComparison.Ordinal);

        store.SetInt("TotalCash", 100);
        store.Save();
        store.Save();
        // Failed saves keep the value in memory and still marked as unsaved.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(100, store.GetInt("TotalCash"));
        Assert.Empty(raised); // the same run of failures: it was reported as the store opened
        Assert.Single(log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_that_starts_to_fail_is_raised_once_and_clears_when_saving_works_again()
    {
        var store = new PreferenceStore(StorePath, log);
        var raised = new List<string>();
        store.SaveFailed += raised.Add;
        Assert.Null(store.SaveProblem);
        // A file in place of the folder makes saving fail even for root, whom folder permissions
        // would not stop.
        Directory.Delete(folder.Path, recursive: true);
        File.WriteAllText(folder.Path, "a file now");
        try
        {
            store.SetInt("TotalCash", 1);
            store.Save();
            store.SetInt("TotalCash", 2);
            store.Save();
            Assert.Single(raised);
            Assert.Equal(raised[0], store.SaveProblem);
        }
        finally
        {
            // The folder is put back even when an assertion fails, so that the clean-up finds a
            // folder again.
            File.Delete(folder.Path);
            Directory.CreateDirectory(folder.Path);
        }

        // Nothing is set again: the 2 from the failed save is still pending and must be written
        // now.
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new PreferenceStore(StorePath).GetInt("TotalCash"));
    }

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/> in place of the file there; a socket is returned to be closed.</summary>
    private static async Task<Socket?> MakeOdd(string kind, string path)
    {
        // The path has to be free first, as a link, pipe or socket cannot be made over an existing
        // file.
        File.Delete(path);
        switch (kind)
        {
            case "folder":
                // The inner folder keeps this one from being empty, so a plain delete of an empty
                // folder would not get rid of it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return null;
            case "device":
                // A link is enough, since making a device node needs special rights; reading
                // through it never reaches an end.
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    // The pipe is sure to exist only once the command has ended.
                    await mkfifo.WaitForExitAsync();
                }

                return null;
            default:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the entry in the folder.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
    }
}
