using System.Runtime.InteropServices;

namespace Busway.Engine.Storage;

/// <summary>
/// Flushes a folder's entries (a rename, a new file) to the disk. .NET cannot open a folder for that, so
/// this goes to the C library on Linux and macOS; Windows commits renames with the file itself.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;
    private const int NotSupportedLinux = 95;
    private const int NotSupportedMac = 45;

    /// <summary>Syncs the folder; returns null when done (or not needed here), else why it failed.</summary>
    public static string? Sync(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            return $"open failed (errno {Marshal.GetLastPInvokeError()})";
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();

                // Some file systems cannot sync a folder; their renames are as durable as they get.
                return errno is InvalidArgument or NotSupportedLinux or NotSupportedMac ? null : $"fsync failed (errno {errno})";
            }

            return null;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
