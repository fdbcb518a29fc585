using System;
using System.Numerics;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Animation;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>
/// A place of the toy train or a wagon, carried along the track by its walker: turns its item onto the rails and
/// stays closed once emptied; train and wagons come back only through the track's drop area.
/// </summary>
public class TrainSlotDropDetector : SlotDropDetector
{
    /// <summary>The pose of a train or wagon on the rails.</summary>
    public static readonly Quaternion OnRails = Stage.Mathematics.Euler.ToQuaternion(new Vector3(0f, -90f, 0f));

    [Serialized]
    private SplineWalker? _sw = null;

    private float _initialWalkerPosition;

    /// <summary>Raised when the slot loses its train or wagon by a drag.</summary>
    public event Action? TrainSlotREjectCallback;

    public SplineWalker? SplineWalker => _sw;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _initialWalkerPosition = _sw?.RelativePosition ?? 0f;
    }

    /// <summary>Puts the walker back where it started.</summary>
    public void ResetWalker()
    {
        if (_sw is not null)
        {
            _sw.RelativePosition = _initialWalkerPosition;
        }
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        if (base.Accept(otherObject, ref resultPos, info) != SlotAcceptResult.Accept)
        {
            return SlotAcceptResult.DontAccept;
        }

        otherObject.Node.LocalRotation = OnRails;
        return SlotAcceptResult.Accept;
    }

    public override void Reject()
    {
        FakeReject();
        TrainSlotREjectCallback?.Invoke();
    }

    /// <summary>Lets the item go without telling the track, for moves between slots.</summary>
    public void FakeReject()
    {
        base.Reject();
        SetEnabled(false);
    }

    /// <summary>The single-action animation on the held item's own object, or null.</summary>
    public SingleActionAnimationController? GetSlotObjectAnimationController() =>
        AttachedMovableObject?.GetComponent<SingleActionAnimationController>();

    /// <summary>The first align helper at or below the held item, or null.</summary>
    public AlignHelper? GetAlignController() => AttachedMovableObject?.GetComponentInChildren<AlignHelper>();
}
