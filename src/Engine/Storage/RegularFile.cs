using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Busway.Engine.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file, and reads it only up to a size the caller
/// names. A named pipe (FIFO) blocks the thread that opens it until someone writes to the other end, and
/// no time limit can cut such an open short; a device such as /dev/zero can be sought in and never ends.
/// On Linux the file is therefore opened without blocking and its type asked of the opened handle (so it
/// cannot change between the question and the read); elsewhere on Unix, anything that cannot be sought in
/// is refused.
/// </summary>
public static partial class RegularFile
{
    private const int ReadOnly = 0;
    private const int NonBlockLinux = 0x800;
    private const int CloseOnExecLinux = 0x80000;
    private const int NonBlockMac = 0x4;
    private const int CloseOnExecMac = 0x1000000;

    /// <summary>
    /// Why <paramref name="path"/> must not be opened as a file: null when nothing is there or it is a
    /// regular file, else the reason (a pipe that would block the opener for good, a socket, a folder).
    /// </summary>
    public static string? Problem(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = OpenRead(path);
            return null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Reads the whole of a regular file of at most <paramref name="maxBytes"/> bytes; throws
    /// <see cref="IOException"/> with the reason for anything else (not a regular file, or larger). The
    /// limit holds however the file grows while it is read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path);
        if (stream.Length > maxBytes)
        {
            throw new IOException(TooLarge(path, stream.Length, maxBytes));
        }

        return ReadBounded(stream, path, maxBytes);
    }

    /// <summary>The reason a file of <paramref name="length"/> bytes is refused, in the words every reader uses.</summary>
    public static string TooLarge(string path, long length, long maxBytes) =>
        $"{path} is {length} bytes, more than the {maxBytes} bytes it may be";

    /// <summary>Reads <paramref name="stream"/> to its end, refusing it once it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBounded(Stream stream, string name, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException($"{name} holds more than the {maxBytes} bytes it may be");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>Opens <paramref name="path"/> to read; throws <see cref="IOException"/> with the reason when it is not a regular file.</summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
        {
            throw new IOException($"{path} is a folder, not a file");
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"no file at {path}", path);
        }

        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        var flags = ReadOnly | (OperatingSystem.IsMacOS() ? NonBlockMac | CloseOnExecMac : NonBlockLinux | CloseOnExecLinux);
        var fd = Open(path, flags);
        if (fd < 0)
        {
            throw new IOException($"{path} cannot be opened (errno {Marshal.GetLastPInvokeError()})");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        var kind = OperatingSystem.IsLinux() ? KindOf(fd) : null;
        if (kind is not null ? kind != "regular file" : !stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file ({kind ?? "a pipe, socket or terminal"})");
        }

        return stream;
    }

    /// <summary>
    /// What stands at <paramref name="path"/> when it is not a regular file or a folder (following links:
    /// a link to /dev/zero is a character device): "a named pipe", "a character device", ... Null when
    /// nothing is there, when it is a regular file or a folder, or when the platform cannot say.
    /// </summary>
    public static string? OddEntry(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var kind = KindOf(AtCurrentFolder, path, 0);
        return kind is null or "regular file" or "folder" ? null : kind;
    }

    private const int AtCurrentFolder = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;

    private static string? KindOf(int fd) => KindOf(fd, string.Empty, AtEmptyPath);

    // statx's buffer has one layout on every Linux architecture, unlike stat's: the mode is the 16 bits at 28.
    private static unsafe string? KindOf(int dirFd, string path, int flags)
    {
        var buffer = stackalloc byte[256];
        if (Statx(dirFd, path, flags, StatxType, buffer) != 0)
        {
            return null;
        }

        var mode = *(ushort*)(buffer + 28);
        return (mode & 0xF000) switch
        {
            0x8000 => "regular file",
            0x4000 => "folder",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x1000 => "a named pipe",
            0xC000 => "a socket",
            _ => "an entry of an unknown kind",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
