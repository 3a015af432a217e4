using System.Text.Json;
using System.Text.Json.Serialization;
using Busway.Engine.Diagnostics;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The mediation settings file: the SDK key and ad units the game uses, and how the local network behaves
/// (demand networks with their fill rates, latencies and revenue, countdowns, forced outcomes). The key
/// and units live here rather than in code, so a build can be pointed at other units without a change.
/// </summary>
public sealed record MediationSettings
{
    /// <summary>The file name of the settings shipped beside the game.</summary>
    public const string FileName = "ads.settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string SdkKey { get; init; } = string.Empty;

    public string InterstitialAdUnitId { get; init; } = string.Empty;

    public string RewardedAdUnitId { get; init; } = string.Empty;

    public IReadOnlyList<BannerSlotSettings> Banners { get; init; } = [];

    /// <summary>Real seconds the network takes to initialise.</summary>
    public double InitLatencySeconds { get; init; } = 0.5;

    /// <summary>Real seconds an interstitial runs before it may be closed.</summary>
    public double InterstitialCountdownSeconds { get; init; } = 5;

    /// <summary>Real seconds a rewarded ad must run to earn its reward.</summary>
    public double RewardedCountdownSeconds { get; init; } = 15;

    /// <summary>Real seconds after which a rewarded ad may be skipped, without its reward.</summary>
    public double RewardedSkipAfterSeconds { get; init; } = 5;

    /// <summary>The reward a watched rewarded ad reports (the game pays its own fixed amount).</summary>
    public AdReward Reward { get; init; } = new("cash", 1000);

    /// <summary>The demand networks, asked in order of what they pay for the format.</summary>
    public IReadOnlyList<DemandNetworkSettings> Networks { get; init; } = [];

    /// <summary>Forces every load to end without an ad (a manual test of the no-fill paths).</summary>
    public bool ForceNoFill { get; init; }

    /// <summary>Real seconds added to every load and to initialisation (a manual test of a slow network).</summary>
    public double ExtraLatencySeconds { get; init; }

    /// <summary>Whether events are raised on a worker thread, as phone SDKs do, rather than on the caller's.</summary>
    public bool EventsOnWorkerThread { get; init; } = true;

    /// <summary>Reads the settings file; a missing or damaged file is logged and gives empty settings (no key, no units).</summary>
    public static MediationSettings Load(string path, Log log)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<MediationSettings>(stream, Json) ?? new MediationSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Error($"Ad settings {path} could not be read ({e.Message}); ads stay off.");
            return new MediationSettings();
        }
    }

    /// <summary>Parses settings text (tests, and the game's own defaults).</summary>
    public static MediationSettings Parse(string json) => JsonSerializer.Deserialize<MediationSettings>(json, Json) ?? new MediationSettings();
}
