using System.Collections.Generic;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A drop target with a fixed answer that writes down every offer it gets.</summary>
public sealed class RecordingDropTarget : SceneObject, IDropDetector
{
    public SlotAcceptResult Answer { get; set; } = SlotAcceptResult.DontAccept;

    /// <summary>Written into the landing position when the target takes the item.</summary>
    public Vector3 LandingPos { get; set; }

    public List<string>? Log { get; set; }

    public List<AcceptType> Offers { get; } = new();

    public int Rejects { get; private set; }

    public void Reject() => Rejects++;

    public SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        Offers.Add(info.AcceptType);
        Log?.Add(Node.Name + " " + info.AcceptType);
        if (Answer is SlotAcceptResult.Accept or SlotAcceptResult.FakeAccept or SlotAcceptResult.InteractionAccept)
        {
            resultPos = LandingPos;
        }

        return Answer;
    }
}
