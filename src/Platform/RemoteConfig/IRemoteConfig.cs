namespace Busway.Platform.RemoteConfig;

/// <summary>
/// One app's configuration: local defaults, fetched values waiting to be activated, and the active
/// values the game reads. A fetch never throws: its outcome is in <see cref="Info"/> when its task ends.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Installs local defaults (text, numbers or truth values), read when no active value exists.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the remote document unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/> (zero always fetches). The task ends once <see cref="Info"/> tells the outcome.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>The last fetch's outcome.</summary>
    FetchInfo Info { get; }

    /// <summary>Makes the last fetched values the active ones; true when that changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of a key, else its default, else <see cref="ConfigValue.Missing"/>.</summary>
    ConfigValue GetValue(string key);
}
