/*
 * Gives load and display failures one set of codes; AdAuction itself returns only NoFill,
 * NoNetwork and NetworkTimeout.
 */
namespace Busway.Platform.Ads.Mediation;

/// <summary>Failure codes of loads and displays.</summary>
public enum AdErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NoNetwork = -1009,
    NetworkTimeout = -1001,
    NotInitialized = -5601,
    AdNotReady = -24,
    FullScreenAdAlreadyShowing = -23,
    ConsentFlowShowing = -25,
}
