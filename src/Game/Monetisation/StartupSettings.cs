using System.Text.Json;
using Busway.Engine.Diagnostics;

namespace Busway.Monetisation;

/// <summary>The start-up settings file: where the remote configuration comes from and what a fetch may cost.</summary>
public sealed record StartupSettings
{
    public const string FileName = "startup.settings.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The document's address (http, https or file); empty takes the file shipped with the game.</summary>
    public string RemoteConfigAddress { get; init; } = string.Empty;

    public double RemoteConfigTimeLimitSeconds { get; init; } = 5;

    public int RemoteConfigMaxBytes { get; init; } = 64 * 1024;

    /// <summary>The folder the game's content files are copied to.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static StartupSettings Load(string path, Log log)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<StartupSettings>(stream, Json) ?? new StartupSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Start-up settings {path} could not be read ({e.Message}); the shipped configuration is used.");
            return new StartupSettings();
        }
    }
}
