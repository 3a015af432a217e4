using System.Text;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Platform.Measurement;

/// <summary>
/// An append-only file of JSON lines written by a background thread. A line is queued at once from any
/// thread; the writer appends what is queued at least every <see cref="FlushInterval"/> and on
/// <see cref="Dispose"/>, so a crash loses at most the last moment. Each batch goes out in one write of
/// whole lines, and a write that fails part-way (a full disk) is cut back to the last whole line and kept
/// for the next try, so the file never holds half a line of ours. A file that ends in a torn line (from a
/// crash of an older build, or a damaged disk) is given its missing line end before anything is added.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    /// <summary>How long a queued line may wait before it is on disk.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>The most lines kept while the disk refuses them; older ones are dropped first.</summary>
    public const int MaxPending = 50_000;

    private readonly string path;
    private readonly Log log;
    private readonly Lock gate = new();
    private readonly Lock writeGate = new();
    private readonly Queue<string> pending = new();
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private bool stopping;
    private bool failing;
    private bool endChecked;
    private long dropped;

    public JsonLinesFile(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        thread = new Thread(Run) { IsBackground = true, Name = $"writer {System.IO.Path.GetFileName(path)}" };
        thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string Path => path;

    /// <summary>Lines dropped because the disk refused them for too long.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Queues one line (without its line end); a line end inside it is written as a blank.</summary>
    public void Append(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        line = line.Replace('\n', ' ').Replace('\r', ' ');
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            pending.Enqueue(line);
            while (pending.Count > MaxPending)
            {
                pending.Dequeue();
                Interlocked.Increment(ref dropped);
            }
        }
    }

    /// <summary>Writes what is queued now, on the caller's thread.</summary>
    public void Flush() => WritePending();

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            stopping = true;
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        wake.Set();
        thread.Join();
        WritePending();
        wake.Dispose();
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        try
        {
            WritePending();
        }
        catch (Exception problem)
        {
            // An exception out of an exit handler aborts the process: whatever the file is, the game ends cleanly.
            log.Error($"Measurement file {path} could not be written at exit: {problem.GetType().Name}: {problem.Message}");
        }
    }

    private void Run()
    {
        while (true)
        {
            wake.WaitOne(FlushInterval);
            try
            {
                WritePending();
            }
            catch (Exception e)
            {
                // The writer must never take the game down; the lines stay queued for the next try.
                log.Error($"Measurement file {path}: {e.GetType().Name}: {e.Message}");
            }

            lock (gate)
            {
                if (stopping)
                {
                    return;
                }
            }
        }
    }

    private void WritePending()
    {
        lock (writeGate)
        {
            string[] batch;
            lock (gate)
            {
                if (pending.Count == 0)
                {
                    return;
                }

                batch = [.. pending];
            }

            var text = new StringBuilder();
            foreach (var line in batch)
            {
                text.Append(line).Append('\n');
            }

            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            long start = -1;
            FileStream? stream = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);

                // A pipe would block the writer (and the exit) until someone reads it; a device swallows lines.
                if (Directory.Exists(path) || RegularFile.OddEntry(path) is not null)
                {
                    throw new IOException($"it is {RegularFile.OddEntry(path) ?? "a folder"}, not a regular file");
                }

                if (!endChecked)
                {
                    MendTornEnd();
                    endChecked = true;
                }

                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                start = stream.Position;

                stream.Write(bytes);
                stream.Flush(flushToDisk: false);
                lock (gate)
                {
                    for (var i = 0; i < batch.Length && pending.Count > 0; i++)
                    {
                        pending.Dequeue();
                    }
                }

                if (failing)
                {
                    failing = false;
                    log.Info($"Measurement file {path} is written again.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                CutBack(stream, start);
                endChecked = false;
                if (!failing)
                {
                    failing = true;
                    log.Error($"Measurement file {path} cannot be written ({e.Message}); lines are kept and tried again.");
                }
            }
            finally
            {
                try
                {
                    stream?.Dispose();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Unbuffered, so nothing of ours is lost here; the failure was logged above.
                }
            }
        }

        void MendTornEnd()
        {
            if (!File.Exists(path))
            {
                return;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (file.Length == 0)
            {
                return;
            }

            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n')
            {
                log.Error($"Measurement file {path} ended in a torn line; it is closed off and kept.");
                file.Seek(0, SeekOrigin.End);
                file.WriteByte((byte)'\n');
            }
        }
    }

    private static void CutBack(FileStream? stream, long start)
    {
        if (stream is null || start < 0)
        {
            return;
        }

        try
        {
            stream.SetLength(start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next batch closes the torn line off before it adds its own.
        }
    }
}
