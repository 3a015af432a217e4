/*
 * Keeps two sets of values: WithRemote fills the remote one and GetValue reads the active one, so
 * a value shows only after ActivateAsync has copied it over. FetchAsync moves no values; it notes
 * the expiration and turns FetchOutcome into Info. One object is both the service and its default
 * instance.
 */
using Busway.Platform.RemoteConfig;

namespace Busway.Game.Tests.Fakes;

/// <summary>A remote configuration service whose check, fetch and values the test sets; every task ends at once.</summary>
public sealed class ScriptedRemoteConfig : IRemoteConfigService, IRemoteConfig
{
    private readonly Dictionary<string, ConfigValue> remote = new(StringComparer.Ordinal);
    private Dictionary<string, ConfigValue> active = new(StringComparer.Ordinal);

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    public LastFetchStatus FetchOutcome { get; set; } = LastFetchStatus.Success;

    public IReadOnlyDictionary<string, object>? InstalledDefaults { get; private set; }

    public List<TimeSpan> FetchExpirations { get; } = [];

    public int Activations { get; private set; }

    public FetchInfo Info { get; private set; } = new(LastFetchStatus.Pending, DateTime.MinValue, string.Empty);

    public RemoteConfigApp DefaultApp => new("[DEFAULT]", new Uri("file:///scripted.json"));

    public IRemoteConfig DefaultInstance => this;

    /// <summary>Puts a value into the "server" document, as the JSON text it would be.</summary>
    public ScriptedRemoteConfig WithRemote(string key, string json)
    {
        // The JSON goes in as written, so a string value must bring its own quotes: key "speed"
        // with "5" parses as {"speed": 5}.
        RemoteConfigDocument.TryParse($"{{\"{key}\": {json}}}", 10, out var values, out _);
        remote[key] = values[key];
        return this;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Dependencies);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        InstalledDefaults = defaults;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchExpirations.Add(cacheExpiration);
        // A scripted failure shows only in Info; the task itself still completes normally.
        Info = new FetchInfo(FetchOutcome, FetchOutcome == LastFetchStatus.Success ? new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) : DateTime.MinValue, FetchOutcome == LastFetchStatus.Success ? string.Empty : "scripted failure");
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        Activations++;
        // Copying keeps the sets apart: a value added by WithRemote later stays hidden until the
        // next activation.
        active = new Dictionary<string, ConfigValue>(remote, StringComparer.Ordinal);
        return Task.FromResult(true);
    }

    /// <summary>
    /// InstalledDefaults is not consulted, so a key that was not activated gives Missing even if a
    /// default was installed for it.
    /// </summary>
    public ConfigValue GetValue(string key) => active.TryGetValue(key, out var v) ? v : ConfigValue.Missing;
}
