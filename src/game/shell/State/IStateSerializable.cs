namespace Qim.Plinkets.State;

/// <summary>A component whose state is saved with its play scene.</summary>
public interface IStateSerializable
{
    UniqueId UniqueId { get; set; }

    /// <summary>The values to save, or null when there is nothing to save.</summary>
    ObjectState? State { get; set; }
}
