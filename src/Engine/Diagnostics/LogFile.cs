using System.Text;

namespace Busway.Engine.Diagnostics;

/// <summary>
/// The log file, kept to a bounded size: when the next line would take it past <see cref="MaxBytes"/>, the
/// file becomes <c>busway.log.1</c> (replacing the older one) and a fresh file starts. At most two files
/// of that size ever sit in the data folder, however long the game runs.
/// </summary>
/// <remarks>
/// The file is only ever appended to, and every line goes to its end as the file is now, so another
/// writer's lines (an earlier run still closing, a tool) are kept rather than written over. Rotation is
/// decided on the size of the file at the path, not on what this writer wrote, and is done by one
/// writer at a time (a lock file beside the log): two writers rotate once, not each in turn, which
/// would throw the older file away. A disk that fills up or a folder that vanishes loses lines, never
/// the game: <see cref="WriteLine"/> reports it as an <see cref="IOException"/> and <see cref="Dispose"/>
/// never throws.
/// </remarks>
internal sealed class LogFile : IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly string path;
    private FileStream? stream;

    public LogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        // Opening a pipe to write blocks until something reads it: refuse anything but a file (or a device).
        if (Storage.RegularFile.Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }

        this.path = path;
        MaxBytes = maxBytes;
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length >= maxBytes)
        {
            Rotate(incoming: 1);
        }

        stream = Open();
    }

    public long MaxBytes { get; }

    public string OlderPath => path + ".1";

    private string RotationLockPath => path + ".lock";

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        stream ??= Open();
        var length = stream.Seek(0, SeekOrigin.End);
        if (length > 0 && length + bytes.Length > MaxBytes)
        {
            Close();
            Rotate(bytes.Length);
            stream = Open();
            stream.Seek(0, SeekOrigin.End);
        }

        stream.Write(bytes);
    }

    public void Dispose() => Close();

    private void Close()
    {
        var open = stream;
        stream = null;
        try
        {
            open?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered, so nothing is lost here that a full disk had not already refused.
        }
    }

    /// <summary>Moves the file aside if <paramref name="incoming"/> more bytes would still take it past the limit.</summary>
    private void Rotate(long incoming)
    {
        FileStream? rotation = null;
        try
        {
            rotation = new FileStream(RotationLockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another writer is rotating right now (or the folder is gone): its fresh file is the one to use.
            return;
        }

        using (rotation)
        {
            // Another writer may have rotated already; then the file at the path is its fresh one, and stays.
            var current = new FileInfo(path);
            if (!current.Exists || current.Length + incoming <= MaxBytes)
            {
                return;
            }

            try
            {
                File.Move(path, OlderPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Cannot rotate (another process holds it on Windows): start the file over rather than grow it.
                try
                {
                    File.WriteAllBytes(path, []);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // Then the file grows; the game matters more than its log.
                }
            }
        }
    }

    // Unbuffered: each line is one write at the end of the file, never a part held back for a later flush.
    private FileStream Open() => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
}
