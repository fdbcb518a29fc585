using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A slot owner that gives one fixed answer and counts the items that left its slots.</summary>
public sealed class AnsweringAcceptor : SceneObject, ISlotAcceptor
{
    public SlotAcceptResult Answer { get; set; } = SlotAcceptResult.Accept;

    public int Rejected { get; private set; }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot) => Answer;

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => Rejected++;

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
