namespace Busway.Platform.Ads.Primary;

/// <summary>One banner slot of the primary network's settings: its unit, place, size and whether it always shows.</summary>
public sealed record PrimaryBannerSlotSettings
{
    /// <summary>The anchored adaptive size, as wide as the screen.</summary>
    public const string AdaptiveSize = "adaptiveSize";

    /// <summary>The sizes a slot may name, in the order of the game's banner sizes.</summary>
    public static IReadOnlyList<string> Sizes { get; } = ["Banner", "MediumRectangle", "IABBanner", "Leaderboard", AdaptiveSize];

    public string AdUnitId { get; init; } = string.Empty;

    public AdPosition Position { get; init; } = AdPosition.Bottom;

    /// <summary>One of <see cref="Sizes"/>.</summary>
    public string Size { get; init; } = "Banner";

    /// <summary>The slot is visible as soon as it loads, and a failed load is tried again at once.</summary>
    public bool AlwaysShowing { get; init; }
}
