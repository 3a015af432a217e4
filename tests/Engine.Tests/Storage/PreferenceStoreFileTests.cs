/*
 * Checks what PreferenceStore puts on disk: one instance saves, and a new instance opened on the
 * same path reads the result, so values still held in memory cannot hide a bad file. xUnit builds
 * the class anew for each test case, so each case gets its own folder and log, and Dispose
 * releases both. Failures and interleaved writers come from the SaveStepReached callback, which
 * runs inside Save and may throw or start another save. The tests then look at file bytes,
 * leftover *.tmp files, HasUnsavedChanges and the messages in log.Recent.
 */
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

public sealed class PreferenceStoreFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToStandardError = false };

    private string StorePath => folder.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_type_survive_into_a_new_store()
    {
        var first = new PreferenceStore(StorePath, log);
        first.SetInt("TotalCoins", -2_000_000_000);
        first.SetFloat("Music", 0.3f);
        first.SetString("Player_0", "Unlocked");
        first.SetString("Plate", "ÅÄÖ \"quoted\" \\ back\nnew line 🚌");
        // The trailing blank belongs to the key. The reopened store must have "Controls " but not
        // "Controls", so trimming on the way out or in would fail below.
        first.SetInt("Controls ", 1);
        first.Save();

        var second = new PreferenceStore(StorePath, log);
        Assert.Equal(-2_000_000_000, second.GetInt("TotalCoins"));
        // Comparing the bits demands an exact round trip of 0.3f through the file, with no
        // tolerance for a rounded decimal.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.3f), BitConverter.SingleToInt32Bits(second.GetFloat("Music")));
        Assert.Equal("Unlocked", second.GetString("Player_0"));
        Assert.Equal("ÅÄÖ \"quoted\" \\ back\nnew line 🚌", second.GetString("Plate"));
        Assert.Equal(1, second.GetInt("Controls "));
        Assert.False(second.HasKey("Controls"));
        Assert.Equal(5, second.Count);
        Assert.DoesNotContain(log.Recent, static e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each case is passed as raw bits, because a float comparison treats +0 and -0 as equal and
    /// cannot tell one NaN payload from another.
    /// </summary>
    [Theory]
    [InlineData(0x00000000)] // +0
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(0x7FC00000)] // quiet NaN
    [InlineData(0x7F800001)] // signalling NaN with a payload
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F7FFFFF)] // largest finite
    [InlineData(0x3DCCCCCD)] // 0.1f, which has no short exact decimal
    public void Floats_come_back_from_the_file_bit_for_bit(int bits)
    {
        var first = new PreferenceStore(StorePath, log);
        first.SetFloat("f", BitConverter.Int32BitsToSingle(bits));
        first.Save();

        var second = new PreferenceStore(StorePath, log);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(second.GetFloat("f")));
    }

    [Fact]
    public void Save_keeps_the_previous_file_as_the_backup_and_leaves_no_temp_file()
    {
        var store = new PreferenceStore(StorePath, log);
        store.SetInt("n", 1);
        store.Save();
        // The first save finds no earlier file, so there is nothing to keep as a backup yet.
        Assert.False(File.Exists(store.BackupPath));

        store.SetInt("n", 2);
        store.Save();

        // The backup is a complete store file, so it can be opened as a store itself. It holds n =
        // 1, the state one save behind the main file.
        Assert.Equal(1, new PreferenceStore(store.BackupPath!, log).GetInt("n"));
        Assert.Equal(2, new PreferenceStore(StorePath, log).GetInt("n"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_save_with_nothing_changed_leaves_the_file_alone()
    {
        var store = new PreferenceStore(StorePath, log);
        store.SetInt("n", 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(StorePath);
        // Setting the time back an hour makes a rewrite visible: it would stamp the file with the
        // present time, even where the file system's clock is too coarse to tell two quick saves
        // apart.
        File.SetLastWriteTimeUtc(StorePath, written.AddHours(-1));

        store.SetInt("n", 1); // the same value again is no change
        store.Save();

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_folder_that_does_not_exist_yet_is_made_by_the_first_save()
    {
        var path = Path.Combine(folder.Path, "deep", "er", "prefs.json");
        var store = new PreferenceStore(path, log);
        store.SetString("s", "x");
        store.Save();

        Assert.Equal("x", new PreferenceStore(path, log).GetString("s"));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_once_and_retried_later()
    {
        // A file where the store's folder should be: every save fails until it goes away.
        var blocker = folder.File("blocked");
        File.WriteAllText(blocker, "not a folder");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"), log);
        store.SetInt("n", 1);

        // Both saves fail without throwing, and the change stays marked as unsaved. The check for
        // a single matching error shows that the second failure in a row adds no entry.
        store.Save();
        store.Save();

        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Recent, static e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved", StringComparison.Ordinal));

        // With the blocking file gone, the same path can become a folder. No value is set again
        // before the next save, so it succeeds only because the pending change was remembered.
        File.Delete(blocker);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, new PreferenceStore(Path.Combine(blocker, "prefs.json"), log).GetInt("n"));
    }

    [Theory]
    [InlineData(nameof(SaveStep.TempPartlyWritten))]
    [InlineData(nameof(SaveStep.BackupPartlyWritten))]
    public void A_save_that_fails_on_a_full_disk_leaves_the_store_and_its_backup_as_they_were(string step)
    {
        var failsAt = Enum.Parse<SaveStep>(step);
        var store = new PreferenceStore(StorePath, log);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save();
        // After two saves the main file holds n = 2 and the backup n = 1. Their bytes are taken
        // here so that the failed third save can be shown to touch neither.
        var main = File.ReadAllBytes(StorePath);
        var backup = File.ReadAllBytes(store.BackupPath!);

        store.SetInt("n", 3);
        // The lambda's step is the SaveStep that was reached and hides the test's string
        // parameter, which is why that name was parsed into failsAt beforehand.
        store.SaveStepReached = step =>
        {
            if (step == failsAt)
            {
                // Save catches an IOException, so the call below returns normally, logs the
                // message and leaves no temporary file behind.
                throw new IOException("No space left on device");
            }
        };
        store.Save();

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(main, File.ReadAllBytes(StorePath));
        Assert.Equal(backup, File.ReadAllBytes(store.BackupPath!));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Contains(log.Recent, static e => e.Level == LogLevel.Error && e.Message.Contains("No space left", StringComparison.Ordinal));

        // Space comes back: the next save goes through, and the backup is the save before it.
        store.SaveStepReached = null;
        store.Save();
        Assert.Equal(3, new PreferenceStore(StorePath, log).GetInt("n"));
        // The backup is 2 and not 1: the failed attempt did not use up a generation, and the retry
        // moved each file on by one.
        Assert.Equal(2, new PreferenceStore(store.BackupPath!, log).GetInt("n"));
    }

    [Fact]
    public void Two_writers_on_one_file_never_share_a_temporary_file()
    {
        var first = new PreferenceStore(StorePath, log);
        var second = new PreferenceStore(StorePath, log);
        first.SetInt("A", 3574);
        second.SetInt("A", 551);

        // The second writer saves in the middle of the first one's save.
        first.SaveStepReached = step =>
        {
            // When the first writer's temporary file is complete, the second runs a whole save of
            // its own and puts 551 in place. The first then carries on, so 551 ends up as the
            // backup and 3574 as the main file. Both writers live in one process, so a process id
            // alone would not keep their temporary names apart.
            if (step == SaveStep.TempWritten)
            {
                second.Save();
            }
        };
        first.Save();

        Assert.False(first.HasUnsavedChanges, "the first writer's save was lost");
        Assert.False(second.HasUnsavedChanges);
        Assert.Equal(3574, new PreferenceStore(StorePath, log).GetInt("A"));
        Assert.Equal(551, new PreferenceStore(first.BackupPath!, log).GetInt("A"));
        Assert.DoesNotContain(log.Recent, static e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_save_sweeps_the_temporary_files_of_writers_that_ended_and_keeps_a_live_writers()
    {
        // The number in the name is the writer's process id. int.MaxValue - 7 is 2147483640,
        // chosen so that no running process should have it, which marks the file as left by a
        // writer that ended.
        var ended = folder.File($"prefs.json.{int.MaxValue - 7}-deadbeef.tmp");
        // A backup is written through a temporary file too, under its own name pattern, and the
        // sweep has to cover both patterns.
        var endedBackup = folder.File($"prefs.json.bak.{int.MaxValue - 7}-deadbeef.tmp");
        var live = folder.File("prefs.json.1-cafecafe.tmp"); // process 1 is always running
        foreach (var file in new[] { ended, endedBackup, live })
        {
            File.WriteAllText(file, "half a save");
        }

        var store = new PreferenceStore(StorePath, log);
        store.SetInt("n", 1);
        store.Save();

        Assert.False(File.Exists(ended));
        Assert.False(File.Exists(endedBackup));
        Assert.True(File.Exists(live));
    }
}
