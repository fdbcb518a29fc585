using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A slot owner that gives one fixed answer.</summary>
public sealed class AnsweringAcceptor : SceneObject, ISlotAcceptor
{
    public SlotAcceptResult Answer { get; set; } = SlotAcceptResult.Accept;

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot) => Answer;

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
