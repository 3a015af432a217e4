using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Busway.Engine.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file. A named pipe (FIFO) blocks the thread that
/// opens it until someone writes to the other end, and no time limit can cut such an open short; on
/// Linux and macOS the file is therefore opened without blocking and refused unless it can be sought
/// in, which pipes, sockets and terminals cannot.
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

    /// <summary>Reads the whole of a regular file; throws <see cref="IOException"/> with the reason for anything else.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRead(path);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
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

        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file (a pipe, socket or terminal)");
        }

        return stream;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
