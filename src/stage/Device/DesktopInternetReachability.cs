using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Stage.Logging;

namespace Stage.Device;

/// <summary>
/// Reachability from the machine's network interfaces: the internet is reachable through an interface that is up,
/// has a routable address and a gateway; a mobile-broadband or dial-up one is the carrier's network, any other a
/// local-area network, which wins when both are there.
/// </summary>
public sealed class DesktopInternetReachability : IInternetReachability
{
    private bool _failureLogged;

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(Describe));
            }
            catch (NetworkInformationException e)
            {
                // Asked often (every 30 s while offline): one line is enough.
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    Log.Warning($"Network interfaces could not be read ({e.Message}); the internet counts as not reachable");
                }

                return NetworkReachability.NotReachable;
            }
        }
    }

    public static NetworkReachability Classify(IEnumerable<NetworkLink> links)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var link in links)
        {
            if (!link.IsUp || !link.HasRoutableAddress || !link.HasGateway
                || link.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }

            if (!IsCarrier(link.Type))
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }

            result = NetworkReachability.ReachableViaCarrierDataNetwork;
        }

        return result;
    }

    private static bool IsCarrier(NetworkInterfaceType type) =>
        type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp;

    private static NetworkLink Describe(NetworkInterface nic)
    {
        var properties = nic.GetIPProperties();
        var routable = properties.UnicastAddresses.Any(a => IsRoutable(a.Address));
        var gateway = properties.GatewayAddresses.Any(g => !g.Address.Equals(IPAddress.Any) && !g.Address.Equals(IPAddress.IPv6Any));
        return new NetworkLink(nic.NetworkInterfaceType, nic.OperationalStatus == OperationalStatus.Up, routable, gateway);
    }

    private static bool IsRoutable(IPAddress address) =>
        !IPAddress.IsLoopback(address)
        && !(address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal)
        && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]);
}
