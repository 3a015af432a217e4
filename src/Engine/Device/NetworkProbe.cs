/*
 * Grades the network interfaces one by one and reduces them to a single answer. Read lists them,
 * has Classify grade each, and keeps the best grade, with a local network ranked above a carrier
 * link. Nothing is stored between calls, so each call queries the system again; DeviceServices
 * caches the result. A NetworkInformationException counts as not reachable and does not get to the
 * caller.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Busway.Engine.Device;

/// <summary>
/// Tells from the machine's network interfaces whether it can reach a network: an interface that is up,
/// is not the loopback, and has a routable address. A mobile-broadband or PPP link counts as the
/// carrier's data network, anything else as a local network.
/// </summary>
internal static class NetworkProbe
{
    public static NetworkReachability Read()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }

        var best = NetworkReachability.NotReachable;
        foreach (var nic in interfaces)
        {
            var reach = Classify(nic);
            // Nothing outranks a local network, so the search ends here. A carrier link is only
            // remembered: PPP followed by Ethernet, both usable, still gives the local network.
            if (reach == NetworkReachability.ReachableViaLocalAreaNetwork)
            {
                return reach;
            }

            if (reach != NetworkReachability.NotReachable)
            {
                best = reach;
            }
        }

        return best;
    }

    private static NetworkReachability Classify(NetworkInterface nic)
    {
        try
        {
            // An Unknown state passes, leaving the address test below to decide.
            if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)
                || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                return NetworkReachability.NotReachable;
            }

            // One routable address is enough. Link-local ones are self-assigned without a router,
            // so they prove no connection.
            var hasAddress = nic.GetIPProperties().UnicastAddresses.Any(static a =>
                !System.Net.IPAddress.IsLoopback(a.Address)
                && !(a.Address.AddressFamily == AddressFamily.InterNetworkV6 && a.Address.IsIPv6LinkLocal)
                && !IsIPv4LinkLocal(a.Address));
            if (!hasAddress)
            {
                return NetworkReachability.NotReachable;
            }

            return nic.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (NetworkInformationException)
        {
            // Only this interface is dropped; Read goes on with the rest.
            return NetworkReachability.NotReachable;
        }
    }

    private static bool IsIPv4LinkLocal(System.Net.IPAddress address)
    {
        if (address.AddressFamily != AddressFamily.InterNetwork)
        {
            return false;
        }

        var bytes = address.GetAddressBytes();
        return bytes[0] == 169 && bytes[1] == 254;
    }
}
