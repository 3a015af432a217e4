namespace Busway.Engine;

/// <summary>
/// What holds the app paused. A phone pauses an app both when the player leaves it and when something of the
/// app's own covers it (a full-screen ad, the privacy question); a resume handler tells the two apart here.
/// </summary>
[Flags]
public enum AppPauseReason
{
    None = 0,

    /// <summary>The player left: the window lost focus or was minimised.</summary>
    Background = 1,

    /// <summary>A full-screen ad of an ad network covers the game.</summary>
    FullScreenAd = 2,

    /// <summary>The ad network's consent dialog covers the game.</summary>
    ConsentDialog = 4,
}
