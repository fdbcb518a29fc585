using MotorDI.SceneObjectBinding;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.Support;

/// <summary>A savable part with one named state; the designed state "Closed" has nothing to save.</summary>
public sealed class TestStateContainer : SceneObject, IStateSerializable
{
    public const string Designed = "Closed";

    public string Current = Designed;

    public UniqueId UniqueId { get; set; }

    public int ManualStarts { get; private set; }

    public ObjectState? State
    {
        get => Current == Designed ? null : new ObjectState { ["State"] = Current };
        set => Current = value is not null && value.TryGetString("State", out var state) ? state : Designed;
    }

    private void ManualStart() => ManualStarts++;
}
