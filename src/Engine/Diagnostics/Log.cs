using System.Globalization;

namespace Busway.Engine.Diagnostics;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the debug log, as kept in <see cref="Log.Recent"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

/// <summary>
/// The game's debug log: information and error lines to standard error and, once a file is attached,
/// to a log file in the user's data folder. The last lines are also kept in memory so tests and the
/// developer overlay can read them. Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    private const int RecentCapacity = 512;

    private readonly Lock gate = new();
    private readonly Queue<LogEntry> recent = new();
    private LogFile? file;
    private bool fileFailing;
    private Func<double> realTime = () => 0;

    /// <summary>Whether lines also go to standard error (off in tests to keep their output readable).</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    /// <summary>Starts appending every line to the given file (its folder is created if needed), rotated when it grows large.</summary>
    public void AttachFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var writer = new LogFile(path);
            lock (gate)
            {
                file?.Dispose();
                file = writer;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Log file {path} could not be opened: {e.Message}");
        }
    }

    internal void UseClock(Func<double> realSeconds) => realTime = realSeconds;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Whether a line of the given level containing the text is among the recent lines.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (var entry in recent)
            {
                if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, realTime());
        var line = string.Create(
            CultureInfo.InvariantCulture,
            // The run's own clock beside the wall clock: a fixed-step run outpaces the wall clock many times over.
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} +{entry.RealTime:0.000}s [{(level == LogLevel.Error ? "error" : "info")}] {message}");
        lock (gate)
        {
            recent.Enqueue(entry);
            if (recent.Count > RecentCapacity)
            {
                recent.Dequeue();
            }

            try
            {
                file?.WriteLine(line);
                fileFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a vanished folder must not take the game down with it; standard error
                // still gets the line, and says once why the file does not.
                if (!fileFailing)
                {
                    fileFailing = true;
                    if (WriteToStandardError)
                    {
                        Console.Error.WriteLine($"The log file cannot be written ({e.Message}); lines go to standard error only until it can.");
                    }
                }
            }
        }

        if (WriteToStandardError)
        {
            Console.Error.WriteLine(line);
        }

        Written?.Invoke(entry);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
