/*
 * Tests how a desktop's network links are reduced to one NetworkReachability value, and how
 * DeviceInfo passes on the value of its network. The classification runs on NetworkLink values
 * built by Link, so it does not depend on the machine that runs the tests.
 */
using System.Net.NetworkInformation;
using Stage.Device;
using Stage.Testing;
using static System.Net.NetworkInformation.NetworkInterfaceType;

namespace Stage.Tests.Device;

public sealed class InternetReachabilityTests
{
    /// <summary>
    /// In the row with Ppp and Wireless80211 the wireless link comes second and still decides the
    /// result, so the first link in the list does not simply win. The Tunnel row has a link that is
    /// up, routable and has a gateway, yet the type alone rules it out.
    /// </summary>
    public static TheoryData<NetworkLink[], NetworkReachability> Machines => new()
    {
        { [], NetworkReachability.NotReachable },
        { [Link(Loopback)], NetworkReachability.NotReachable },
        { [Link(Ethernet)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [Link(Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [Link(Wwanpp)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [Link(Ppp), Link(Wireless80211)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [Link(Ethernet, up: false), Link(Wwanpp2)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [Link(Ethernet, routable: false)], NetworkReachability.NotReachable },
        { [Link(Wireless80211, gateway: false)], NetworkReachability.NotReachable },
        { [Link(Tunnel), Link(Ethernet, up: false)], NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Desktop_ReachesTheInternet_ThroughAnInterfaceThatIsUp_WithAnAddressAndAGateway(NetworkLink[] links, NetworkReachability expected)
    {
        Assert.Equal(expected, DesktopInternetReachability.Classify(links));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Device_AsksItsNetworkOnEveryRead(NetworkReachability now, bool reachable)
    {
        var network = new SettableReachability();
        var device = new DeviceInfo { Network = network };
        // Read once before the change, so a value cached by DeviceInfo would fail the NotReachable
        // row below.
        Assert.True(device.InternetReachable);

        network.Reachability = now;

        Assert.Equal(now, device.InternetReachability);
        Assert.Equal(reachable, device.InternetReachable);
    }

    /// <summary>
    /// The defaults describe a usable link, so a row names just the property it takes away.
    /// </summary>
    private static NetworkLink Link(NetworkInterfaceType type, bool up = true, bool routable = true, bool gateway = true) =>
        new(type, up, routable, gateway);
}
