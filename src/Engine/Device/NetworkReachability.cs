namespace Busway.Engine.Device;

/// <summary>How the device can reach the internet, as the ad and timer code asks before offering an ad.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
