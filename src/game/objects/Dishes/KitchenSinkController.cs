using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>The sink: its tap runs water while on, and fills what stands under it then.</summary>
public class KitchenSinkController : InteractiveObjectController
{
    [Serialized]
    private ActiveStateSwitch? _state = null;

    [Serialized]
    private SceneNode? waterColider = null;

    [Serialized]
    private SlotDropDetector? _slot = null;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_state is null || _slot is null)
        {
            Log.Error("Sink " + Node.Path + " lacks its tap or the place under it; it fills nothing.", Node);
            return;
        }

        _state.OnSwitchCallback += StateController;
        _slot.OnSlotAcceptCallback += OnPutUnder;
    }

    /// <remarks>
    /// The tap's saved state is set by the restore, before any scene-start step, so the running water follows the
    /// tap as it was left whichever of the two starts first.
    /// </remarks>
    protected override void OnSceneStart() => ShowWater(_state?.TapState ?? false);

    protected override void OnDestroyed()
    {
        if (_state is not null)
        {
            _state.OnSwitchCallback -= StateController;
        }

        if (_slot is not null)
        {
            _slot.OnSlotAcceptCallback -= OnPutUnder;
        }
    }

    private void StateController(bool on)
    {
        ShowWater(on);
        if (on && _slot is not null && _slot.AttachedMovableObject.IsAlive())
        {
            Fill(_slot.AttachedMovableObject!);
        }
    }

    private void OnPutUnder(SlotDropDetector slot, MovableObject item) => Fill(item);

    private void Fill(MovableObject item)
    {
        // Only a real filling sounds: a full cup under the running tap stays quiet.
        if (_state is { TapState: true } && item.Node.GetComponentInChildren<IReactWithWater>()?.OnReactWithWater() == true)
        {
            Sound.WaterFill.Play(item.Node);
        }
    }

    private void ShowWater(bool on)
    {
        if (waterColider.IsAlive())
        {
            waterColider!.SetActive(on);
        }
    }
}
