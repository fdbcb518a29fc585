namespace Stage.Device;

/// <summary>How the internet can be reached from the device now.</summary>
public enum NetworkReachability
{
    NotReachable,

    /// <summary>Through the carrier's mobile data network.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Through a local-area network: Wi-Fi or a cable.</summary>
    ReachableViaLocalAreaNetwork,
}
