using System.Globalization;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Storage;

/// <summary>
/// The player's persistent key-value store of 32-bit ints, 32-bit floats and strings. Keys compare
/// exactly (case and trailing blanks are part of a key). A missing key reads as the caller's default.
/// </summary>
/// <remarks>
/// <para>A key holds one value of one type. Reading it as another type gives the caller's default, as if
/// it were absent (<see cref="HasKey"/> still says it is there); writing it with another type replaces the
/// value and its type. Floats come back bit for bit, NaN and infinities included.</para>
/// <para>With a file, the store saves itself shortly after a change (once changes pause for
/// <see cref="AutosaveQuietSeconds"/>, and at most <see cref="AutosaveMaxDelaySeconds"/> after the first
/// unsaved one), when <see cref="Save"/> is called, and when the runtime ends. A save never leaves a
/// half-written file behind: see <see cref="Save"/>. A damaged file is recovered from the backup;
/// nothing about the file ever throws into the game.</para>
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The largest store file read: a few KB are normal, so anything near this is not a store of ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Real seconds without a further change before an autosave.</summary>
    public const double AutosaveQuietSeconds = 0.5;

    /// <summary>Longest real time a change waits for its autosave while changes keep coming (a slider being dragged).</summary>
    public const double AutosaveMaxDelaySeconds = 2;

    private readonly Lock gate = new();

    // One save at a time: the game's own saves run on the main thread, but a quit signal's last-chance
    // save may run on another, and two writers of this store would share their temporary file names.
    private readonly Lock saveGate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private long changes;
    private long savedChanges;
    private long changesSeen;
    private double firstUnsavedSeenAt;
    private double lastChangeSeenAt;
    private bool saveFailing;

    /// <summary>A store kept in memory only: nothing is read or written (tests, and runs without a data folder).</summary>
    public PreferenceStore()
    {
    }

    /// <summary>
    /// A store kept in the given file (its folder is created on the first save). The file is read now;
    /// a damaged or unreadable one is recovered from its backup, and both failing gives an empty store.
    /// Every problem goes to <paramref name="log"/> as an error.
    /// </summary>
    public PreferenceStore(string filePath, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
        TryFolder();
    }

    /// <summary>
    /// Why the store cannot be saved right now (a read-only folder, a file where the folder should be), or
    /// null while saves succeed. Known from the start: the store tries its folder as it opens.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Raised with <see cref="SaveProblem"/> when saving starts to fail (once for each run of failures,
    /// on the thread that saved). A problem found as the store opened is in <see cref="SaveProblem"/> already.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>The store file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The previous store file, kept by each save.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>Whether a change has not reached the file yet (always false in memory).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return FilePath is not null && changes != savedChanges;
            }
        }
    }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>Checks that the store is used from the main thread; the runtime sets it.</summary>
    internal Action<string>? CheckThread { get; set; }

    /// <summary>Lets a test stop a save after one of its steps, as a crash would (it throws from the callback).</summary>
    internal Action<SaveStep>? SaveStepReached { get; set; }

    /// <summary>Ends the name of every file a save writes before renaming it into place.</summary>
    internal const string TempSuffix = ".tmp";

    // The temporary files this process is writing right now: the sweep of leftovers must not take them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> SavesInProgress = new(StringComparer.Ordinal);

    // Unique to this writer: two writers on one folder (a second copy of the game, a tool) never share a temporary file.
    private string WriterTag { get; } = string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");

    /// <summary>The file contents a save would write now (the benchmark measures the encoding apart from the disk).</summary>
    internal byte[] EncodeForBenchmark()
    {
        lock (gate)
        {
            return PreferenceFileFormat.Encode(values);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Bits : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.AsFloat : defaultValue;

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    /// <summary>Stores a string. It must be valid Unicode text (no lone surrogate), since it must survive the file.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfNotText(value, nameof(value));
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>The type the key holds, or null when it is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) ? v.Kind : null;
        }
    }

    /// <summary>
    /// Writes the store to its file now, if anything changed since the last save. The new contents go to a
    /// temporary file beside the store (named for this writer alone), which is flushed to the disk; the
    /// current file becomes the backup the same way (a flushed temporary copy renamed over the old
    /// backup); the temporary file is renamed over the store file, and the folder is synced. A crash or a
    /// full disk at any point leaves the old or the new contents readable, and never a backup worse than
    /// the last good one. A failure (full disk, no permission) is
    /// logged and the next autosave tries again; it never throws.
    /// </summary>
    public void Save()
    {
        lock (saveGate)
        {
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        if (FilePath is null)
        {
            lock (gate)
            {
                savedChanges = changes;
            }

            return;
        }

        byte[] contents;
        long version;
        lock (gate)
        {
            if (changes == savedChanges)
            {
                return;
            }

            contents = PreferenceFileFormat.Encode(values);
            version = changes;
        }

        try
        {
            WriteCrashSafe(contents);
            lock (gate)
            {
                savedChanges = Math.Max(savedChanges, version);
            }

            if (saveFailing)
            {
                saveFailing = false;
                SaveProblem = null;
                log?.Info($"Preferences saved again to {FilePath}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing(e.Message.TrimEnd('.'));
        }
    }

    /// <summary>Logged and raised once per run of failures: an autosave every two seconds must not flood the log.</summary>
    private void Failing(string reason)
    {
        if (saveFailing)
        {
            return;
        }

        saveFailing = true;
        SaveProblem = reason;
        log?.Error($"Preferences could not be saved to {FilePath}: {reason}");
        SaveFailed?.Invoke(reason);
    }

    /// <summary>
    /// Tries the store's folder as the store opens (creates it, writes and removes a small file there), so
    /// that a folder where nothing can be saved is known before the player has earned anything.
    /// </summary>
    private void TryFolder()
    {
        var folder = Path.GetDirectoryName(FilePath!)!;
        var probe = TempFor(FilePath!);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing($"the data folder {folder} cannot be made ({e.Message.TrimEnd('.')})");
            return;
        }

        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failing($"nothing can be written in the data folder {folder} ({e.Message.TrimEnd('.')})");
        }
    }

    /// <summary>Called by the runtime at the end of each frame with its real time: saves once changes have settled.</summary>
    internal void SaveIfDue(double realTime)
    {
        if (FilePath is null)
        {
            return;
        }

        lock (gate)
        {
            if (changes == savedChanges)
            {
                return;
            }

            if (changes != changesSeen)
            {
                if (changesSeen == savedChanges)
                {
                    firstUnsavedSeenAt = realTime;
                }

                changesSeen = changes;
                lastChangeSeenAt = realTime;
            }

            var quiet = realTime - lastChangeSeenAt >= AutosaveQuietSeconds - 1e-9;
            var overdue = realTime - firstUnsavedSeenAt >= AutosaveMaxDelaySeconds - 1e-9;
            if (!quiet && !overdue)
            {
                return;
            }
        }

        Save();
        if (HasUnsavedChanges)
        {
            // The save failed: wait a full delay before the next try rather than retrying every frame.
            lock (gate)
            {
                firstUnsavedSeenAt = realTime;
                lastChangeSeenAt = realTime;
            }
        }
    }

    private static void ThrowIfNotText(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                throw new ArgumentException($"Text with a lone surrogate at {i} cannot be stored.", paramName);
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckThread?.Invoke("The preference store");
        lock (gate)
        {
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckThread?.Invoke("The preference store");
        ThrowIfNotText(key, nameof(key));
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            values[key] = value;
            changes++;
        }
    }

    private void Step(SaveStep step) => SaveStepReached?.Invoke(step);

    private void WriteCrashSafe(byte[] contents)
    {
        var path = FilePath!;
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = TempFor(path);
        var backupTemp = TempFor(BackupPath!);

        // Something that is no file of ours where the store or its backup belongs (a folder, a device, a
        // pipe, a socket) would stop every save for good: it is moved aside, and the save goes on.
        SetAsideIfOdd(path);
        SetAsideIfOdd(BackupPath!);
        SavesInProgress[temp] = 0;
        SavesInProgress[backupTemp] = 0;
        try
        {
            WriteSteps(path, folder, temp, backupTemp, contents);
        }
        finally
        {
            SavesInProgress.TryRemove(temp, out _);
            SavesInProgress.TryRemove(backupTemp, out _);
        }

        SweepLeftovers(folder);
    }

    private void WriteSteps(string path, string folder, string temp, string backupTemp, byte[] contents)
    {
        try
        {
            WriteFlushed(temp, contents, SaveStep.TempPartlyWritten);
            Step(SaveStep.TempWritten);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }

        Step(SaveStep.TempFlushed);

        // The backup is made the way the store file is: a new file, flushed, renamed into place. A copy
        // that fails half way (a full disk) or is cut short by a kill then leaves the last good backup as it was.
        if (ReadForBackup(path) is { } previous)
        {
            try
            {
                WriteFlushed(backupTemp, previous, SaveStep.BackupPartlyWritten);
                File.Move(backupTemp, BackupPath!, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(backupTemp);
                TryDelete(temp);
                throw;
            }
        }

        Step(SaveStep.BackupKept);
        File.Move(temp, path, overwrite: true);
        Step(SaveStep.Renamed);
        if (FolderSync.Sync(folder) is { } problem)
        {
            log?.Error($"Preference folder {folder} could not be synced: {problem}");
        }

        Step(SaveStep.FolderSynced);
    }

    private string TempFor(string target) => $"{target}.{WriterTag}{TempSuffix}";

    /// <summary>Writes a new file and flushes it to the disk, reporting the given step half way through.</summary>
    private void WriteFlushed(string file, byte[] contents, SaveStep halfWay)
    {
        // No buffering: what a step reports as written is in the file, so a stopped save leaves exactly that.
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var half = contents.Length / 2;
        stream.Write(contents, 0, half);
        Step(halfWay);
        stream.Write(contents, half, contents.Length - half);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// The store file as it is now, to become the backup; null when there is none yet, or when it cannot
    /// be read (then the backup already there stays, which is never worse).
    /// </summary>
    private static byte[]? ReadForBackup(string path)
    {
        try
        {
            return RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A copy of every stored entry, sorted by key (ordinal).</summary>
    public IReadOnlyList<PreferenceEntry> Entries()
    {
        lock (gate)
        {
            return ToEntries(values);
        }
    }

    /// <summary>
    /// Removes temporary files left by saves that were stopped (a kill, a power cut): those of writers
    /// whose process has ended, and this process's own that no save is writing. Another live process's
    /// files are left alone.
    /// </summary>
    private void SweepLeftovers(string folder)
    {
        try
        {
            var name = Path.GetFileName(FilePath!);
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix))
            {
                var pid = WriterOf(Path.GetFileName(file), name);
                var ours = pid == Environment.ProcessId;
                if (pid is null || (ours && !SavesInProgress.ContainsKey(file)) || (!ours && !IsRunning(pid.Value)))
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost space; the next save tries again.
        }
    }

    /// <summary>The process id in a temporary file's name (store.json[.bak].PID-TAG.tmp), or null when the name has none.</summary>
    private static int? WriterOf(string file, string storeName)
    {
        var rest = file[(storeName.Length + 1)..^TempSuffix.Length];
        if (rest.StartsWith("bak.", StringComparison.Ordinal))
        {
            rest = rest[4..];
        }

        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept by a later save.
        }
    }

    /// <summary>
    /// Reads a store file for a tool without changing anything on disk: the file, or its backup when the
    /// file is missing or damaged. Null, with the reason, when neither can be read; an empty list when
    /// neither exists.
    /// </summary>
    public static IReadOnlyList<PreferenceEntry>? ReadEntries(string filePath, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var main = Read(filePath);
        if (main.Values is { } values)
        {
            problem = null;
            return ToEntries(values);
        }

        var backup = Read(filePath + ".bak");
        if (backup.Values is { } recovered)
        {
            problem = main.Problem is null ? "the store file is missing; read from its backup" : $"the store file cannot be used ({main.Problem}); read from its backup";
            return ToEntries(recovered);
        }

        problem = main.Problem ?? backup.Problem;
        return problem is null ? [] : null;
    }

    private static List<PreferenceEntry> ToEntries(Dictionary<string, PreferenceValue> values) =>
        [.. values.OrderBy(static p => p.Key, StringComparer.Ordinal).Select(static p => new PreferenceEntry(p.Key, p.Value.Kind, p.Value.Kind == PreferenceKind.Int ? p.Value.Bits : 0, p.Value.Kind == PreferenceKind.Float ? p.Value.AsFloat : 0f, p.Value.Text))];

    private void Load()
    {
        var path = FilePath!;
        var main = Read(path);
        if (main.Values is { } loaded)
        {
            Fill(loaded);
            return;
        }

        var backup = Read(BackupPath!);
        if (main.Problem is null && backup.Problem is null && backup.Values is null)
        {
            return; // A first run: neither file exists yet.
        }

        if (main.Problem is { } mainProblem)
        {
            log?.Error($"Preference file {path} cannot be used: {mainProblem}.");
            KeepAside(path, OddEntryAt(path) is null ? "damaged" : "not-a-file");
        }
        else
        {
            log?.Error($"Preference file {path} is missing but its backup is there.");
        }

        if (backup.Values is { } recovered)
        {
            Fill(recovered);
            log?.Error($"Preferences recovered from the backup {BackupPath} ({recovered.Count} keys).");

            // Put a good store file back soon, from what the backup held.
            lock (gate)
            {
                changes++;
            }

            return;
        }

        if (backup.Problem is { } backupProblem)
        {
            log?.Error($"Preference backup {BackupPath} cannot be used either: {backupProblem}.");
            KeepAside(BackupPath!, OddEntryAt(BackupPath!) is null ? "damaged" : "not-a-file");
        }

        log?.Error("Preferences start empty: neither the store file nor its backup could be read.");
    }

    private void Fill(Dictionary<string, PreferenceValue> loaded)
    {
        lock (gate)
        {
            foreach (var (key, value) in loaded)
            {
                values[key] = value;
            }
        }
    }

    /// <summary>What stands at <paramref name="path"/> if it is not a regular file (or a link to one), else null.</summary>
    private static string? OddEntryAt(string path) =>
        Directory.Exists(path) ? "a folder" : RegularFile.OddEntry(path);

    private void SetAsideIfOdd(string path)
    {
        if (OddEntryAt(path) is { } odd)
        {
            log?.Error($"{path} is {odd}, not a preference file.");
            KeepAside(path, "not-a-file");
        }
    }

    /// <summary>
    /// Moves a damaged file, or whatever stands where a file should be, out of the way under a new name, so
    /// that no save overwrites it and it can be looked at.
    /// </summary>
    private void KeepAside(string path, string why = "damaged")
    {
        var folder = Directory.Exists(path);
        if (!folder && !File.Exists(path) && RegularFile.OddEntry(path) is null)
        {
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.{why}-{stamp}-{n}";
        }

        try
        {
            // A rename moves the entry itself, whatever it is: a link goes, not what it points at.
            if (folder && !IsLink(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            log?.Error($"It is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path} could not be moved aside: {e.Message}");
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static (Dictionary<string, PreferenceValue>? Values, string? Problem) Read(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                return (null, "a folder stands where the file should be");
            }

            if (!File.Exists(path))
            {
                return (null, null);
            }

            // Not File.ReadAllBytes: a pipe put where the store should be would block the start for good.
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"it cannot be read ({e.Message})");
        }

        return PreferenceFileFormat.TryDecode(bytes, out var values, out var problem) ? (values, null) : (null, problem);
    }
}
