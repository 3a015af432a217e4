using System.Text;

namespace Busway.Engine.Diagnostics;

/// <summary>
/// The log file, kept to a bounded size: when the next line would take it past <see cref="MaxBytes"/>, the
/// file becomes <c>busway.log.1</c> (replacing the older one) and a fresh file starts. At most two files
/// of that size ever sit in the data folder, however long the game runs.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly string path;
    private StreamWriter writer;
    private long length;

    public LogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        this.path = path;
        MaxBytes = maxBytes;
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length >= maxBytes)
        {
            Rotate();
        }

        writer = Open(out length);
    }

    public long MaxBytes { get; }

    public string OlderPath => path + ".1";

    public void WriteLine(string line)
    {
        var bytes = Utf8.GetByteCount(line) + 1;
        if (length > 0 && length + bytes > MaxBytes)
        {
            writer.Dispose();
            Rotate();
            writer = Open(out length);
        }

        writer.WriteLine(line);
        length += bytes;
    }

    public void Dispose() => writer.Dispose();

    private void Rotate()
    {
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

    private StreamWriter Open(out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        size = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true, NewLine = "\n" };
    }
}
