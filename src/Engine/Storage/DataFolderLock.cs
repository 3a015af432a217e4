namespace Busway.Engine.Storage;

/// <summary>
/// The one-owner claim on a data folder: a running game holds an exclusive lock on a small file in the
/// folder, so a second copy of the game on the same folder finds it taken and leaves before it reads or
/// writes anything. The lock goes with the process (closing, a crash, a kill), so a stale one never
/// blocks the next start. Tools that only read the folder (<c>busway prefs</c>) do not take it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder. It stays there between runs, empty.</summary>
    public const string FileName = "busway.lock";

    // What .NET reports for a file another process holds locked: Windows' sharing and lock violations,
    // and on Linux and macOS the errno of the refused flock (EWOULDBLOCK, 11 and 35).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder this lock claims.</summary>
    public string Folder { get; }

    /// <summary>
    /// Whether the folder is really held. False when the lock file could not be made at all (a read-only
    /// folder, a full disk): the game then runs unguarded rather than not at all.
    /// </summary>
    public bool IsHeld => stream is not null;

    /// <summary>The message a second copy of the game shows and prints, naming the folder.</summary>
    public static string InUseMessage(string folder) => $"Busway is already running with this data folder ({folder}).";

    /// <summary>
    /// Claims <paramref name="folder"/> (creating it when needed). Null when another process holds it: then
    /// nothing has been written. A folder where the lock file cannot be made gives an unheld lock and the
    /// reason in <paramref name="problem"/>, for the log.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // Something odd in its place (a pipe would block the opener for good) cannot be locked.
            if (RegularFile.Problem(path) is { } odd)
            {
                problem = $"the data folder {folder} cannot be locked ({odd}); a second copy of the game would not be stopped";
                return new DataFolderLock(folder, null);
            }

            // Asked first, so that a second copy does not even create the folder of a game that is running.
            if (File.Exists(path) && IsHeldElsewhere(path))
            {
                return null;
            }

            Directory.CreateDirectory(folder);

            // FileShare.None is an exclusive lock that other processes see (flock on Linux and macOS).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException e) when (IsLockRefusal(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be locked ({e.Message}); a second copy of the game would not be stopped";
            return new DataFolderLock(folder, null);
        }
    }

    public void Dispose() => stream?.Dispose();

    private static bool IsHeldElsewhere(string path)
    {
        try
        {
            // A shared read lock is refused while the owner holds its exclusive one; nothing is written.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException e) when (IsLockRefusal(e))
        {
            return true;
        }
    }

    private static bool IsLockRefusal(IOException e) =>
        e.HResult is SharingViolation or LockViolation || (!OperatingSystem.IsWindows() && e.HResult is WouldBlockLinux or WouldBlockMac);
}
