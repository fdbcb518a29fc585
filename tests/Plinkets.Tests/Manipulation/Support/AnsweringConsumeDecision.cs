/*
 * Stands in for a consume decision by returning Answer whatever slot or item is passed; it is
 * false until a test sets it.
 */
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A consume veto with one fixed answer.</summary>
public sealed class AnsweringConsumeDecision : SceneObject, IConsumeDecision
{
    public bool Answer { get; set; }

    public bool NeedToConsume(ConsumeSlotDropDetector slotDropDetector, MovableObject otherObject) => Answer;
}
