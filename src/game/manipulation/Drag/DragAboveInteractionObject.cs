using System.Collections;
using System.Numerics;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Scripts.Manipulation.Drag;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>On a tool: held above an item it has a rule with for a while, it acts on that item as if dropped on it.</summary>
public class DragAboveInteractionObject : InteractiveObject, IDragAboveMovableObject
{
    [Serialized]
    private float _delay = 2f;

    private MovableObject? _thisMovableObject;
    private Routine? _tasklet;
    private bool _started;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _thisMovableObject = Node.GetComponentInParent<MovableObject>();
    }

    public void DragAboveMovableObjectStarted(MovableObject movableObject)
    {
        var tool = _thisMovableObject;
        if (!tool.IsAlive())
        {
            return;
        }

        tool.OnDragFinishedCallback += OnToolDragFinished;
        if (tool.GetInteractionWith(movableObject.Node.Name) == InteractionResult.NoInteraction || _started)
        {
            return;
        }

        _started = true;
        _tasklet = StartRoutine(Cut(tool, movableObject));
    }

    public void DragAboveMovableObjectFinished(MovableObject? movableObject) => StopCutDelay();

    public void StopCutDelay()
    {
        if (_tasklet is null)
        {
            return;
        }

        StopRoutine(_tasklet);
        _started = false;
    }

    private void OnToolDragFinished(MovableObject tool, DropInfo info)
    {
        tool.OnDragFinishedCallback -= OnToolDragFinished;
        StopCutDelay();
    }

    private IEnumerator Cut(MovableObject tool, MovableObject other)
    {
        yield return new WaitForSeconds(_delay);

        // Characters carry no item-on-item target; a rule naming one must not end in a missing target.
        var target = other.IsAlive() ? other.InteractionDrop : null;
        if (target.IsAlive() && tool.IsAlive())
        {
            var position = Vector3.Zero;
            target.Accept(tool, ref position, new AcceptInfo(AcceptType.DragAboveAccept));
        }
    }
}
