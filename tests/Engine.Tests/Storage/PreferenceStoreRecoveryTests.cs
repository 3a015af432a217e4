/*
 * Spoils store files on disk and then opens a new PreferenceStore, whose constructor does the
 * reading, the fallback and the setting aside. Most tests start from WriteTwoGenerations, which
 * leaves generation 2 in the store file and generation 1 in the backup, so reading 1 shows that
 * the backup was used. Apply makes the damaged bytes, KeptAside finds the files that were set
 * aside, and log.Recent shows what was reported.
 */
using System.Text;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

/// <summary>Damaged store files: the backup takes over, the damage is logged and kept aside, and nothing throws.</summary>
public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToStandardError = false };

    /// <summary>
    /// Each value selects a branch of Apply. NewerVersion has no case label there and falls to the
    /// default branch, so a new value needs its own case or it would be tested as NewerVersion.
    /// </summary>
    public enum Damage
    {
        Empty,
        CutInHeader,
        CutInBody,
        LastByteMissing,
        ByteChanged,
        ExtraBytes,
        Garbage,
        OtherJson,
        NewerVersion,
    }

    private string StorePath => folder.File("prefs.json");

    /// <summary>
    /// Built by hand because the tests need the path before any store is opened. It must match the
    /// suffix the store uses for its backup.
    /// </summary>
    private string BackupPath => StorePath + ".bak";

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.CutInHeader)]
    [InlineData(Damage.CutInBody)]
    [InlineData(Damage.LastByteMissing)]
    [InlineData(Damage.ByteChanged)]
    [InlineData(Damage.ExtraBytes)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.OtherJson)]
    [InlineData(Damage.NewerVersion)]
    public void A_damaged_store_file_is_recovered_from_the_backup(Damage damage)
    {
        WriteTwoGenerations();
        var damaged = Apply(damage, File.ReadAllBytes(StorePath));
        File.WriteAllBytes(StorePath, damaged);

        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(1, store.GetInt("generation"));
        Assert.Equal("first", store.GetString("name"));
        Assert.Contains(log.Recent, static e => e.Level == LogLevel.Error && e.Message.Contains("cannot be used", StringComparison.Ordinal));
        Assert.Contains(log.Recent, static e => e.Level == LogLevel.Error && e.Message.Contains("recovered from the backup", StringComparison.Ordinal));
        // Exactly one file may be set aside, and it must hold the damaged bytes unaltered, so
        // recovery neither repairs nor shortens the evidence.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(KeptAside())));

        // The recovered values are written back as a good store file by the next save.
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.Equal(1, new PreferenceStore(StorePath, log).GetInt("generation"));
    }

    [Fact]
    public void Both_files_damaged_give_an_empty_store_and_keep_both_files_aside()
    {
        WriteTwoGenerations();
        // The header is cut off before its line ends, and the backup gets four bytes that are no
        // JSON, so neither file can supply values.
        File.WriteAllText(StorePath, "{\"format\":\"busway-preferences\"");
        File.WriteAllBytes(BackupPath, [0, 1, 2, 3]);

        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(0, store.Count);
        Assert.Equal(300, store.GetInt("TotalCoins", 300));
        Assert.Contains(log.Recent, static e => e.Level == LogLevel.Error && e.Message.Contains("start empty", StringComparison.Ordinal));
        Assert.Equal(2, KeptAside().Length);

        // A later save does not write over what was kept aside.
        store.SetInt("generation", 3);
        store.Save();
        store.SetInt("generation", 4);
        store.Save();
        Assert.Equal(2, KeptAside().Length);
        Assert.Contains(KeptAside(), static p => File.ReadAllText(p).StartsWith("{\"format\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_store_file_with_a_backup_beside_it_comes_back_from_the_backup()
    {
        WriteTwoGenerations();
        File.Delete(StorePath);

        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(1, store.GetInt("generation"));
        Assert.Contains(log.Recent, static e => e.Level == LogLevel.Error && e.Message.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_run_with_no_files_is_quietly_empty()
    {
        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(0, store.Count);
        // Nothing is logged when both files are absent. A missing store file counts as an error
        // only when a backup shows that there once was one.
        Assert.Empty(log.Recent);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_store_file_that_cannot_be_opened_falls_back_to_the_backup()
    {
        WriteTwoGenerations();

        // Held open without sharing on Windows; a folder in its place elsewhere (root ignores permissions).
        File.Delete(StorePath);
        // A folder under the store's name exists but cannot be read as a file, so this takes the
        // path of a failed open and not that of a missing file.
        Directory.CreateDirectory(StorePath);

        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(1, store.GetInt("generation"));
    }

    private static byte[] Apply(Damage damage, byte[] good)
    {
        // The first newline ends the header line; the entries follow it. The cuts below are
        // measured from this point.
        var newline = Array.IndexOf(good, (byte)'\n');
        switch (damage)
        {
            case Damage.Empty:
                return [];
            case Damage.CutInHeader:
                return good[..(newline / 2)];
            case Damage.CutInBody:
                // Keeps the whole header and half of the rest: with the newline at 40 and a length
                // of 100, the first 70 bytes remain.
                return good[..(newline + ((good.Length - newline) / 2))];
            case Damage.LastByteMissing:
                return good[..^1];
            case Damage.ByteChanged:
                var changed = (byte[])good.Clone();
                // The search starts after the header, so its fields stay intact. It relies on
                // WriteTwoGenerations storing "seven" as 7; without a 7 in the body the index
                // would be -1 and the next line would throw.
                var at = Array.IndexOf(changed, (byte)'7', newline); // a digit of a value: the JSON stays valid
                changed[at] = (byte)'8';
                return changed;
            case Damage.ExtraBytes:
                return [.. good, .. "{\"key\":\"x\",\"int\":1}"u8.ToArray()];
            case Damage.Garbage:
                // The cast keeps the low byte, so i = 7 gives 259 and then 3. As 37 is odd, the
                // first 256 bytes hold each byte value once.
                return [.. Enumerable.Range(0, 500).Select(static i => (byte)(i * 37))];
            case Damage.OtherJson:
                // Both lines are valid JSON but neither is a store header, so being parseable must
                // not be enough.
                return Encoding.UTF8.GetBytes("{\"generation\":2}\n[]\n");
            default:
                return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Leaves generation 2 with name "second" in the store file, and generation 1 with name "first"
    /// in the backup. The value 7 is in both, for the ByteChanged case.
    /// </summary>
    private void WriteTwoGenerations()
    {
        var store = new PreferenceStore(StorePath, log);
        store.SetInt("generation", 1);
        store.SetString("name", "first");
        store.SetInt("seven", 7);
        store.Save();
        store.SetInt("generation", 2);
        store.SetString("name", "second");
        store.Save();
    }

    private string[] KeptAside() => Directory.GetFiles(folder.Path, "*.damaged-*");

    [Fact]
    public async Task A_pipe_where_the_store_file_should_be_is_set_aside_instead_of_blocking_the_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Pipes there are not files of a folder.
        }

        var good = new PreferenceStore(StorePath, log);
        good.SetInt("TotalCash", 700);
        good.Save();
        good.SetInt("TotalCash", 800);
        good.Save();
        // mkfifo refuses a path that already exists, so the regular file has to go first. The
        // backup with 700 stays.
        File.Delete(StorePath);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StorePath))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Reading a pipe with nobody writing to it never returns: a store still opening after 20 s hangs.
        var opening = Task.Run(() => new PreferenceStore(StorePath, log));
        // WhenAny returns the task that finished first, so getting the delay back means the
        // constructor is still blocked. Awaiting opening afterwards also brings out any exception
        // it threw.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));

        Assert.Equal(700, (await opening).GetInt("TotalCash"));
        Assert.Contains(log.Recent, static e => e.Message.Contains("not a regular file", StringComparison.Ordinal));
    }
}
