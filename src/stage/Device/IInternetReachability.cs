namespace Stage.Device;

/// <summary>The system's answer to whether, and how, the internet can be reached; asked afresh on every read.</summary>
public interface IInternetReachability
{
    NetworkReachability Reachability { get; }
}
