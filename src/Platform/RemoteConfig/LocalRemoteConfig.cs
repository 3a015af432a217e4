/*
 * Keeps three tables of configuration values behind one lock: defaults, fetched values waiting,
 * and active values. FetchAsync reads and parses the document without holding the lock, then parks
 * the result as fetched. Only ActivateAsync moves it to active, so a finished fetch alone does not
 * change what GetValue returns. A failed fetch changes only the fetch info.
 */
using Busway.Engine.Diagnostics;

namespace Busway.Platform.RemoteConfig;

/// <summary>
/// The configuration of the local service: defaults, the last fetched document and the active values.
/// Safe to use from any thread; fetches run on the thread pool.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    private readonly Lock gate = new();
    private readonly Uri? source;
    private readonly RemoteDocumentReader reader;
    private readonly Log log;
    private readonly Func<bool> isNetworkReachable;
    private readonly RemoteConfigLimits limits;
    private Dictionary<string, ConfigValue> defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits for activation: before the first successful fetch and again after
    /// each activation.
    /// </summary>
    private Dictionary<string, ConfigValue>? fetched;
    private Dictionary<string, ConfigValue> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Starting as pending keeps the first fetch from being taken for a fresh cached one, whatever
    /// expiration is passed.
    /// </summary>
    private FetchInfo info = new(LastFetchStatus.Pending, DateTime.MinValue, string.Empty);

    internal LocalRemoteConfig(Uri? source, RemoteDocumentReader reader, Log log, Func<bool> isNetworkReachable, RemoteConfigLimits limits)
    {
        this.source = source;
        this.reader = reader;
        this.log = log;
        this.isNetworkReachable = isNetworkReachable;
        this.limits = limits;
    }

    /// <summary>How many fetches reached the source (a fetch served from the cache does not count).</summary>
    public int SourceReads { get; private set; }

    /// <summary>The defaults installed so far.</summary>
    public IReadOnlyDictionary<string, ConfigValue> Defaults
    {
        get
        {
            lock (gate)
            {
                return new Dictionary<string, ConfigValue>(defaults, StringComparer.Ordinal);
            }
        }
    }

    public FetchInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    /// <summary>
    /// Replaces the whole defaults table, so a key left out of the new values loses its earlier
    /// default. The table is in place before the method returns; the returned task carries no work.
    /// </summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        var table = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            table[key] = ConfigValue.FromDefault(value);
        }

        lock (gate)
        {
            defaults = table;
        }

        return Task.Run(() => { });
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => FetchCoreAsync(cacheExpiration));

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (gate)
        {
            if (fetched is null)
            {
                return false;
            }

            // Compared before the swap, while the old active values are still there. Activating a
            // document equal to the active one, or activating twice after one fetch, gives false.
            var changed = !SameValues(fetched, active);
            active = fetched;
            fetched = null;
            return changed;
        }
    });

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            // A key the active document lacks, or holds as a missing value, falls through to its
            // default.
            if (active.TryGetValue(key, out var v) && !v.IsMissing)
            {
                return v;
            }

            return defaults.TryGetValue(key, out var d) ? d : ConfigValue.Missing;
        }
    }

    /// <summary>
    /// The count check catches keys that only b has. Values compare by text, kind and source, so a
    /// number 1 and a text "1" differ.
    /// </summary>
    private static bool SameValues(Dictionary<string, ConfigValue> a, Dictionary<string, ConfigValue> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            // The cache applies only while the last outcome is a success: with a 12-hour
            // expiration, a success one hour ago ends the fetch here, but after a failure the next
            // call reads again.
            if (info.LastFetchStatus == LastFetchStatus.Success && cacheExpiration > TimeSpan.Zero
                && DateTime.UtcNow - info.FetchTime < cacheExpiration)
            {
                return; // still fresh: the values fetched last time stand
            }

            // Copying with "with" keeps FetchTime, so the time of the last success survives a
            // pending or failed fetch.
            info = info with { LastFetchStatus = LastFetchStatus.Pending, FailureReason = string.Empty };
        }

        string? problem = null;
        Dictionary<string, ConfigValue>? values = null;
        if (source is null)
        {
            problem = "no usable address";
        }
        else if (source.Scheme != Uri.UriSchemeFile && !isNetworkReachable())
        {
            problem = "no network";
        }
        else
        {
            try
            {
                // Counted before the read, so failed reads count too, while a missing address or
                // network does not.
                SourceReads++;
                var bytes = await reader.ReadAsync(source, limits).ConfigureAwait(false);
                if (!RemoteConfigDocument.TryParse(bytes, limits.MaxKeys, out values, out var parseProblem))
                {
                    problem = parseProblem;
                }
            }
            catch (RemoteDocumentException e)
            {
                problem = e.Message;
            }
            catch (Exception e)
            {
                // Whatever goes wrong in a fetch is a failed fetch with its cause, never one left pending.
                problem = $"the fetch failed ({e.GetType().Name}: {e.Message})";
            }
        }

        lock (gate)
        {
            if (problem is null)
            {
                // Replaces earlier fetched values that were never activated. On failure they stay
                // and can still be activated.
                fetched = values;
                info = new FetchInfo(LastFetchStatus.Success, DateTime.UtcNow, string.Empty);
            }
            else
            {
                info = info with { LastFetchStatus = LastFetchStatus.Failure, FailureReason = problem };
            }
        }

        if (problem is not null)
        {
            log.Info($"Remote configuration fetch from {source?.ToString() ?? "(none)"} failed: {problem}");
        }
    }
}
