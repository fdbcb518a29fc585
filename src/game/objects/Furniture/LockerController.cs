/*
 * Swaps two sets of door colliders whenever the OpenCloseController on the same node reports a
 * move, so the passage is blocked or free in step with the doors. Creation finds that controller,
 * subscribes one handler to both of its events and hands over the door slots; destruction
 * unsubscribes. Until one of those events is raised, the colliders keep the setting they have in
 * the scene.
 */
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A locker whose doors block the way while closed and stand aside while open; the doors may carry slots.</summary>
public class LockerController : StaticObject
{
    [Serialized]
    private Collider?[] _closedDoorColliders = System.Array.Empty<Collider?>();

    [Serialized]
    private Collider?[] _openedDoorColliders = System.Array.Empty<Collider?>();

    [Serialized]
    private Drop.SlotDropDetector?[] _doorSlotDropDetectors = System.Array.Empty<Drop.SlotDropDetector?>();

    private OpenCloseController? _openCloseController;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _openCloseController = Node.GetComponent<OpenCloseController>();
        if (_openCloseController is null)
        {
            Log.Error("Locker " + Node.Path + " has nothing that opens it; its doors stay as they are.", Node);
            return;
        }

        _openCloseController.OnClose += OnDoorsMoved;
        _openCloseController.OnOpen += OnDoorsMoved;
        // A door slot inside the locker is already among the controller's slots; listing it twice would disable its item twice.
        var doorSlots = System.Array.FindAll(_doorSlotDropDetectors, s => s is not null && !System.Linq.Enumerable.Contains(_openCloseController.Slots, s));
        if (doorSlots.Length > 0)
        {
            // From here on the controller treats these like its own slots: opening and closing
            // switches their acceptance and the items they hold.
            _openCloseController.AddSlots(doorSlots!);
        }
    }

    protected override void OnDestroyed()
    {
        if (_openCloseController is not null)
        {
            _openCloseController.OnClose -= OnDoorsMoved;
            _openCloseController.OnOpen -= OnDoorsMoved;
        }
    }

    private void OnDoorsMoved(OpenCloseController controller)
    {
        // The controller stores IsOpened before raising either event, so one handler serves both:
        // after an opening it reads true, which enables the opened set and disables the closed
        // one.
        SetEnabled(_openedDoorColliders, controller.IsOpened);
        SetEnabled(_closedDoorColliders, !controller.IsOpened);
    }

    private static void SetEnabled(Collider?[] colliders, bool enabled)
    {
        foreach (var collider in colliders)
        {
            if (collider.IsAlive())
            {
                collider!.Enabled = enabled;
            }
        }
    }
}
