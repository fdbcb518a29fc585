using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Tap;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A lidded bin that lifts its lid while rubbish (or a pot with something to tip out) is dragged over it, and puts it
/// back afterwards unless the child had opened it.
/// </summary>
public class ForestTrashCanController : StaticObject, IDragDetector, ITapDetector
{
    [Serialized]
    private GarbageSlotDropDetector? _slot = null;

    private OpenCloseController? _openCloseController;
    private bool _wasOpen;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _openCloseController = Node.GetComponent<OpenCloseController>();
        if (_openCloseController is null || _slot is null)
        {
            Log.Error("Bin " + Node.Path + " lacks its lid or its slot; its lid does not follow the rubbish.", Node);
            return;
        }

        _slot.OnGarbageSlotAcceptCallback += CloseUnlessChosenOpen;
    }

    protected override void OnSceneStart() => _wasOpen = _openCloseController?.IsOpened ?? false;

    protected override void OnDestroyed()
    {
        if (_slot is not null)
        {
            _slot.OnGarbageSlotAcceptCallback -= CloseUnlessChosenOpen;
        }
    }

    // The controller on the same object hears the same tap and moves the lid; this only remembers the child's choice.
    public void OnTap() => _wasOpen = !_wasOpen;

    public void OnDragOver(MovableObject movableObject)
    {
        if (_openCloseController is not null && _slot is not null && (_slot.CanAccept(movableObject) || HasSomethingToTipOut(movableObject)))
        {
            _openCloseController.Open();
        }
    }

    public void OnDragAway(MovableObject movableObject) => CloseUnlessChosenOpen();

    private bool HasSomethingToTipOut(MovableObject movableObject)
    {
        foreach (var container in movableObject.Node.GetComponentsInChildren<StatesContainer>())
        {
            if (container.ContainerType == _slot!.AcceptingContainers && !container.IsEmptyState)
            {
                return true;
            }
        }

        return false;
    }

    private void CloseUnlessChosenOpen()
    {
        if (!_wasOpen)
        {
            _openCloseController?.Close();
        }
    }
}
