using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A slot owner that takes everything and counts the items that left its slots.</summary>
public sealed class RecordingAcceptor : SceneObject, ISlotAcceptor
{
    public int Rejected { get; private set; }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot) => SlotAcceptResult.Accept;

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => Rejected++;

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
