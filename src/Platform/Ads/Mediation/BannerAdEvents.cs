/*
 * Passes banner notices from the caller of a raise method to the subscribers of the matching
 * event, with the unit as first argument so a shared handler can tell slots apart. Nothing is
 * queued or replayed, so handlers must subscribe before the notice is raised.
 */
namespace Busway.Platform.Ads.Mediation;

/// <summary>The events of banners and medium rectangles, matched to slots by their unit.</summary>
public sealed class BannerAdEvents
{
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Clicked;

    public event Action<string, AdInfo>? RevenuePaid;

    public event Action<string, AdInfo>? Expanded;

    public event Action<string, AdInfo>? Collapsed;

    /// <summary>
    /// Handlers run synchronously on the calling thread; with no subscriber the event is null and
    /// the call does nothing.
    /// </summary>
    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);

    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);

    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);

    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);

    public void RaiseExpanded(string unit, AdInfo info) => Expanded?.Invoke(unit, info);

    public void RaiseCollapsed(string unit, AdInfo info) => Collapsed?.Invoke(unit, info);
}
