using System.Text;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;
using Busway.Platform.Ads.Primary;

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

    /// <summary>The longest real time any wait of the local network may be set to (latencies, countdowns).</summary>
    public const double MaxSeconds = 120;

    /// <summary>The most one impression may be set to pay, in US dollars.</summary>
    public const double MaxRevenue = 100;

    public string SdkKey { get; init; } = string.Empty;

    public string InterstitialAdUnitId { get; init; } = string.Empty;

    public string RewardedAdUnitId { get; init; } = string.Empty;

    /// <summary>
    /// The banner slots; never empty, since the screens ask for slot 0. Settings without a usable list
    /// get <see cref="DefaultBanner"/> alone.
    /// </summary>
    public IReadOnlyList<BannerSlotSettings> Banners { get; init; } = [DefaultBanner];

    /// <summary>The one slot used when the settings give none: a standard banner at the bottom, with no unit of its own.</summary>
    public static BannerSlotSettings DefaultBanner { get; } = new();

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

    /// <summary>The primary network's units, banner slots and switches (its demand comes from <see cref="Networks"/>).</summary>
    public PrimaryAdSettings Primary { get; init; } = new();

    /// <summary>
    /// Reads the settings file. Every field is checked: a null, a wrong type or a number out of range is
    /// logged once with the field's path and takes the field's default. A file that cannot be used at all
    /// (missing, not JSON) is logged and gives empty settings: no key and no units, so ads stay off while
    /// the game starts as usual.
    /// </summary>
    public static MediationSettings Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using var document = SettingsDocument.Load(path, log, out var problem);
        if (document is null)
        {
            log.Error($"Ad settings {path} cannot be used ({problem}); ads stay off.");
            return new MediationSettings();
        }

        return From(document, log);
    }

    /// <summary>Parses settings text (tests, and the game's own defaults), checked as <see cref="Load"/> checks a file.</summary>
    public static MediationSettings Parse(string json, Log? log = null)
    {
        using var document = SettingsDocument.Parse(FileName, Encoding.UTF8.GetBytes(json), log, out var problem)
            ?? throw new FormatException($"Ad settings cannot be used: {problem}.");
        return From(document, log);
    }

    private static MediationSettings From(SettingsDocument document, Log? log)
    {
        var root = document.Root;
        var defaults = new MediationSettings();
        var reward = root.Object("reward");
        return new MediationSettings
        {
            SdkKey = root.Text("sdkKey", defaults.SdkKey),
            InterstitialAdUnitId = root.Text("interstitialAdUnitId", defaults.InterstitialAdUnitId),
            RewardedAdUnitId = root.Text("rewardedAdUnitId", defaults.RewardedAdUnitId),
            Banners = BannersFrom(root),
            InitLatencySeconds = root.Number("initLatencySeconds", defaults.InitLatencySeconds, 0, MaxSeconds),
            InterstitialCountdownSeconds = root.Number("interstitialCountdownSeconds", defaults.InterstitialCountdownSeconds, 0, MaxSeconds),
            RewardedCountdownSeconds = root.Number("rewardedCountdownSeconds", defaults.RewardedCountdownSeconds, 0, MaxSeconds),
            RewardedSkipAfterSeconds = root.Number("rewardedSkipAfterSeconds", defaults.RewardedSkipAfterSeconds, 0, MaxSeconds),
            Reward = new AdReward(reward.Text("label", defaults.Reward.Label), reward.WholeNumber("amount", defaults.Reward.Amount, 0, 1_000_000)),
            Networks = [.. root.Objects("networks", "no demand networks (every ad request finds no fill)").Select(NetworkFrom)],
            ForceNoFill = root.Flag("forceNoFill", defaults.ForceNoFill),
            ExtraLatencySeconds = root.Number("extraLatencySeconds", defaults.ExtraLatencySeconds, 0, MaxSeconds),
            EventsOnWorkerThread = root.Flag("eventsOnWorkerThread", defaults.EventsOnWorkerThread),
            Primary = PrimaryFrom(root, document.Name, log),
        };
    }

    /// <summary>
    /// The primary section. Without one, or with one that is not an object, the primary network keeps the
    /// units, slot and switches the game ships with, and one line says so; a damaged field inside it is
    /// reported and takes its default like any other field.
    /// </summary>
    private static PrimaryAdSettings PrimaryFrom(SettingsObject root, string fileName, Log? log)
    {
        var defaults = new PrimaryAdSettings();
        if (!root.Has(PrimaryAdSettings.SectionName))
        {
            log?.Info($"Settings {fileName}: no \"{PrimaryAdSettings.SectionName}\" section; the primary network keeps its built-in units, banner slot and switches.");
            return defaults;
        }

        var section = root.Object(PrimaryAdSettings.SectionName);
        return new PrimaryAdSettings
        {
            ShowTestAds = section.Flag("showTestAds", defaults.ShowTestAds),
            ShowLoadingAdsPanel = section.Flag("showLoadingAdsPanel", defaults.ShowLoadingAdsPanel),
            ShowAppOpenAd = section.Flag("showAppOpenAd", defaults.ShowAppOpenAd),
            ShowRewardedInterstitialAd = section.Flag("showRewardedInterstitialAd", defaults.ShowRewardedInterstitialAd),
            InterstitialAdUnitId = section.Text("interstitialAdUnitId", defaults.InterstitialAdUnitId),
            AppOpenAdUnitId = section.Text("appOpenAdUnitId", defaults.AppOpenAdUnitId),
            RewardedInterstitialAdUnitId = section.Text("rewardedInterstitialAdUnitId", defaults.RewardedInterstitialAdUnitId),
            Banners = section.ObjectsOrNull("banners", "the built-in banner slot") is { } slots ? [.. slots.Select(PrimaryBannerFrom)] : defaults.Banners,
        };
    }

    private static PrimaryBannerSlotSettings PrimaryBannerFrom(SettingsObject slot)
    {
        var defaults = new PrimaryBannerSlotSettings();
        return new PrimaryBannerSlotSettings
        {
            AdUnitId = slot.Text("adUnitId", defaults.AdUnitId),
            Position = slot.Choice("position", defaults.Position),
            Size = slot.Choice("size", defaults.Size, [.. PrimaryBannerSlotSettings.Sizes]),
            AlwaysShowing = slot.Flag("alwaysShowing", defaults.AlwaysShowing),
        };
    }

    /// <summary>The banner slots; a missing, unusable or empty list gives the one default slot (reported unless missing).</summary>
    private static BannerSlotSettings[] BannersFrom(SettingsObject root)
    {
        const string Fallback = "one standard banner slot at the bottom";
        var slots = root.ObjectsOrNull("banners", Fallback);
        if (slots is { Count: > 0 })
        {
            return [.. slots.Select(BannerFrom)];
        }

        // A missing list quietly takes the default, as any missing field does; a wrong type was reported above.
        if (slots is not null)
        {
            root.Report("banners", "holds no usable banner slot", Fallback);
        }

        return [DefaultBanner];
    }

    private static BannerSlotSettings BannerFrom(SettingsObject slot)
    {
        var defaults = new BannerSlotSettings();
        return new BannerSlotSettings
        {
            AdUnitId = slot.Text("adUnitId", defaults.AdUnitId),
            Size = slot.Choice("size", defaults.Size, "Banner", "Adaptive", "Rectangle"),
            BannerPosition = slot.Choice("bannerPosition", defaults.BannerPosition),
            AdViewPosition = slot.Choice("adViewPosition", defaults.AdViewPosition),
        };
    }

    private static DemandNetworkSettings NetworkFrom(SettingsObject network)
    {
        var defaults = new DemandNetworkSettings();
        var revenue = network.Object("revenue");
        return new DemandNetworkSettings
        {
            Name = network.Text("name", defaults.Name),
            FillRate = network.Number("fillRate", defaults.FillRate, 0, 1),
            LatencySeconds = network.Number("latencySeconds", defaults.LatencySeconds, 0, MaxSeconds),
            LoadFailureRate = network.Number("loadFailureRate", defaults.LoadFailureRate, 0, 1),
            Revenue = new FormatRevenue
            {
                Interstitial = revenue.Number("interstitial", 0, 0, MaxRevenue),
                Rewarded = revenue.Number("rewarded", 0, 0, MaxRevenue),
                Banner = revenue.Number("banner", 0, 0, MaxRevenue),
                MediumRectangle = revenue.Number("mediumRectangle", 0, 0, MaxRevenue),
            },
        };
    }
}
