using MotorDI.SceneObjectBinding;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.Support;

/// <summary>A designer part whose state would be saved: the smallest savable scene object.</summary>
public sealed class SavablePart : SceneObject, IStateSerializable
{
    public UniqueId UniqueId { get; set; }

    public ObjectState? State { get; set; }
}
