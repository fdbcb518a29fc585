using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Garden;

/// <summary>A flower pot whose animator reacts to what is put into its slot, by the item rules' changes with the pot.</summary>
public class FlowerInPotController : InteractiveObjectController
{
    [Serialized]
    private Animator? _animator = null;

    [Serialized]
    private SlotDropDetector? _slot = null;

    protected override void OnSceneStart()
    {
        if (_slot is null)
        {
            Log.Error($"Flower pot {Node.Path} has no slot; nothing put in it shows.", Node);
            return;
        }

        _slot.OnSlotAcceptCallback += OnItemPutIn;
    }

    private void OnItemPutIn(SlotDropDetector slot, MovableObject item)
    {
        if (!_animator.IsAlive())
        {
            return;
        }

        foreach (var change in item.GetStateChangesWith(Node.Name))
        {
            if (!string.IsNullOrEmpty(change.To))
            {
                _animator.SetBool(change.To, true);
            }
        }
    }
}
