namespace Busway.Platform.Ads.Mediation;

/// <summary>One banner slot of the settings: its unit, size ("Banner", "Adaptive" or "Rectangle") and positions.</summary>
public sealed record BannerSlotSettings
{
    public string AdUnitId { get; init; } = string.Empty;

    public string Size { get; init; } = "Banner";

    public BannerPosition BannerPosition { get; init; } = BannerPosition.BottomCenter;

    public AdViewPosition AdViewPosition { get; init; } = AdViewPosition.BottomCenter;
}
