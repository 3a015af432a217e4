using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Monetisation;

/// <summary>The start-up settings file: where the remote configuration comes from and what a fetch may cost.</summary>
public sealed record StartupSettings
{
    public const string FileName = "startup.settings.json";

    /// <summary>The shortest and longest time limit a fetch may be given, in seconds.</summary>
    public const double MinTimeLimitSeconds = 0.1;

    public const double MaxTimeLimitSeconds = 30;

    /// <summary>The smallest and largest document size a fetch may be allowed, in bytes.</summary>
    public const int MinMaxBytes = 1024;

    public const int MaxMaxBytes = 1024 * 1024;

    /// <summary>The document's address (http, https or file); empty takes the file shipped with the game.</summary>
    public string RemoteConfigAddress { get; init; } = string.Empty;

    public double RemoteConfigTimeLimitSeconds { get; init; } = 5;

    public int RemoteConfigMaxBytes { get; init; } = 64 * 1024;

    /// <summary>The folder the game's content files are copied to.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Reads the start-up settings; each field is checked (a null, a wrong type or a number out of range
    /// is logged with its path and takes its default), and a file that cannot be used at all gives the
    /// defaults: the shipped configuration within the usual limits.
    /// </summary>
    public static StartupSettings Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using var document = SettingsDocument.Load(path, log, out var problem);
        if (document is null)
        {
            log.Error($"Start-up settings {path} cannot be used ({problem}); the shipped configuration is used.");
            return new StartupSettings();
        }

        var root = document.Root;
        var defaults = new StartupSettings();
        return new StartupSettings
        {
            RemoteConfigAddress = root.Text("remoteConfigAddress", defaults.RemoteConfigAddress),
            RemoteConfigTimeLimitSeconds = root.Number("remoteConfigTimeLimitSeconds", defaults.RemoteConfigTimeLimitSeconds, MinTimeLimitSeconds, MaxTimeLimitSeconds),
            RemoteConfigMaxBytes = root.WholeNumber("remoteConfigMaxBytes", defaults.RemoteConfigMaxBytes, MinMaxBytes, MaxMaxBytes),
        };
    }
}
