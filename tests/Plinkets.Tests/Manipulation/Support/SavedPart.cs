using MotorDI.SceneObjectBinding;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A savable part that keeps what it was last given.</summary>
public sealed class SavedPart : SceneObject, IStateSerializable
{
    public ObjectState? Written { get; private set; }

    public UniqueId UniqueId { get; set; }

    public ObjectState? State
    {
        get => Written;
        set => Written = value;
    }
}
