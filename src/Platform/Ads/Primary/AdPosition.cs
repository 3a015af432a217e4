namespace Busway.Platform.Ads.Primary;

/// <summary>Where a banner view of the primary network sits on screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
