using Stage.Device;

namespace Stage.Testing;

/// <summary>A network a test switches by hand: reachable through a local-area network until told otherwise.</summary>
public sealed class SettableReachability : IInternetReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
