/*
 * Records what is asked of the primary ad network and leaves the answers to the test. The callback
 * of Initialize waits in PendingInit until CompleteInit runs it, and a full-screen load is listed
 * with its completion, which the test calls with an ad or an error. Banner views are created at
 * once and kept in Banners, so the test raises events on the same instance the caller holds.
 */
using Busway.Platform.Ads.Primary;

namespace Busway.Game.Tests.Fakes;

/// <summary>A primary ad network whose answers the test gives: it records requests and holds their completions.</summary>
public sealed class ScriptedPrimaryAdSdk : IPrimaryAdSdk
{
    public List<string> Calls { get; } = [];

    public Action? PendingInit { get; private set; }

    public List<ScriptedBannerView> Banners { get; } = [];

    public List<(string Unit, AdRequest Request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> Completion)> InterstitialLoads { get; } = [];

    public List<(string Unit, AdRequest Request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> Completion)> AppOpenLoads { get; } = [];

    public List<(string Unit, AdRequest Request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> Completion)> RewardedLoads { get; } = [];

    public int ScreenWidth => 568;

    public void Initialize(Action onInitialized)
    {
        Calls.Add("Initialize");
        PendingInit = onInitialized;
    }

    /// <summary>
    /// Needs an earlier Initialize, since there is no callback before it. The callback is not
    /// cleared, so a second call runs it again.
    /// </summary>
    public void CompleteInit() => PendingInit!.Invoke();

    public IPrimaryBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new ScriptedBannerView(adUnitId, size, position);
        Banners.Add(view);
        return view;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion) =>
        InterstitialLoads.Add((adUnitId, request, completion));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion) =>
        AppOpenLoads.Add((adUnitId, request, completion));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IPrimaryFullScreenAd?, PrimaryAdError?> completion) =>
        RewardedLoads.Add((adUnitId, request, completion));
}
