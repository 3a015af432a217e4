namespace Busway.Monetisation;

/// <summary>The size of a banner slot.</summary>
public enum bannerSize
{
    Banner = 0,
    Adaptive = 1,
    Rectangle = 2,
}
