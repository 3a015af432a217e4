namespace Busway.Platform.Ads.Primary;

/// <summary>A banner size in density-independent pixels; an adaptive size is as wide as it is asked to be.</summary>
public sealed record AdSize(int Width, int Height, bool IsAdaptive = false)
{
    /// <summary>Width marker of a banner that spans the screen.</summary>
    public const int FullWidth = -1;

    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize MediumRectangle { get; } = new(300, 250);

    public static AdSize IABBanner { get; } = new(468, 60);

    public static AdSize Leaderboard { get; } = new(728, 90);

    /// <summary>An anchored adaptive banner for the current orientation: its height follows its width, 50 to 90.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width, int screenWidth)
    {
        var w = width == FullWidth ? screenWidth : width;
        w = Math.Max(1, w);
        return new AdSize(w, Math.Clamp((int)Math.Round(w * 0.15), 50, 90), IsAdaptive: true);
    }
}
