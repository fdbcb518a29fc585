using System.Net.NetworkInformation;

namespace Stage.Device;

/// <summary>What reachability needs to know of one network interface.</summary>
/// <param name="HasRoutableAddress">A unicast address that is neither loopback nor link-local.</param>
/// <param name="HasGateway">A gateway to send traffic beyond the local network through.</param>
public readonly record struct NetworkLink(NetworkInterfaceType Type, bool IsUp, bool HasRoutableAddress, bool HasGateway);
