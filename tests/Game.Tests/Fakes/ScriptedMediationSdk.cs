using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.Fakes;

/// <summary>
/// A mediation network that does only what the test says: it records every request, reports ads ready
/// when told to, and raises the events the test raises (on the calling thread, or on a worker).
/// </summary>
public sealed class ScriptedMediationSdk : IMediationSdk
{
    public event Action<SdkConfiguration>? Initialized;

    public FullScreenAdEvents Interstitials { get; } = new();

    public FullScreenAdEvents Rewarded { get; } = new();

    public BannerAdEvents Banners { get; } = new();

    /// <summary>Every request in order, as "Operation(arguments)".</summary>
    public List<string> Calls { get; } = [];

    public string SdkKey { get; private set; } = string.Empty;

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>Runs when the manager starts the network (a test looks at the game's state at that moment).</summary>
    public Action? OnInitialize { get; set; }

    public Action<ConsentError?>? PendingConsent { get; private set; }

    public int Count(string operation) => Calls.Count(c => c.StartsWith(operation + "(", StringComparison.Ordinal));

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add($"SetSdkKey({sdkKey})");
    }

    public void InitializeSdk()
    {
        Calls.Add("InitializeSdk()");
        OnInitialize?.Invoke();
    }

    public void RaiseInitialized() => Initialized?.Invoke(new SdkConfiguration(true, "ZZ"));

    public void ShowConsentFlowForExistingUser(Action<ConsentError?> onCompleted)
    {
        Calls.Add("ShowConsentFlowForExistingUser()");
        PendingConsent = onCompleted;
    }

    public void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial({adUnitId})");

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add($"ShowInterstitial({adUnitId})");
        InterstitialReady = false;
    }

    public void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewardedAd({adUnitId})");

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add($"ShowRewardedAd({adUnitId})");
        RewardedReady = false;
    }

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"CreateBanner({adUnitId}, {position})");

    public void CreateMRec(string adUnitId, AdViewPosition position) => Calls.Add($"CreateMRec({adUnitId}, {position})");

    public void SetMRecExtraParameter(string adUnitId, string key, string value) => Calls.Add($"SetMRecExtraParameter({adUnitId}, {key}, {value})");

    public void ShowBanner(string adUnitId) => Calls.Add($"ShowBanner({adUnitId})");

    public void HideBanner(string adUnitId) => Calls.Add($"HideBanner({adUnitId})");

    public static AdInfo Info(string unit, AdFormat format, double revenue = 0.01) => new(unit, format, "Scripted", "scripted", "house-0", revenue, "exact");

    public static AdError NoFill => new(AdErrorCode.NoFill, "No fill");
}
