namespace Busway.Monetisation;

/// <summary>The size of a primary banner slot.</summary>
public enum BannerAdSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    adaptiveSize = 4,
}
