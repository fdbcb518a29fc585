using System.Linq;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A frying pan: while hot, what lies in it turns into its fried item, changes its state by the rules, stays when
/// already cooked, or burns away.
/// </summary>
public class PanController : AbstractPanController
{
    [Serialized]
    private SceneNode? _fryingEffect = null;

    protected override void OnSceneStart() => ShowFrying();

    public override SlotAcceptResult Cook()
    {
        var held = Held;
        if (!Heating || held is null || _slot is null)
        {
            return SlotAcceptResult.Accept;
        }

        var interaction = held.GetInteractionWith(DishName);
        if (interaction != InteractionResult.NoInteraction && !string.IsNullOrEmpty(interaction.Result))
        {
            var made = _slot.ChangeAttachedObject(Spawner, _successCookEffectBlueprint, interaction.Result, Ease.OutQuint);
            if (made is not null)
            {
                // The dish now holds the cooked item: a fried egg makes the pan something to eat from.
                RefreshSlotState(made);
                return SlotAcceptResult.Accept;
            }
        }

        var container = held.Node.GetComponent<StatesContainer>();
        if (container is not null)
        {
            var change = held.GetStateChangesWith(DishName).FirstOrDefault(c => container.CheckCondition(c.From));
            if (change is not null)
            {
                container.ChangeState(change.To, sendStats: true);
                return SlotAcceptResult.Accept;
            }
        }

        if (held.Node.GetComponentInChildren<ICooked>() is { IsCooked: true })
        {
            return SlotAcceptResult.Accept;
        }

        _slot.DestroyAttachedObject(Spawner, _failCookEffectBlueprint, EffectPivot);
        SlotState = SlotState.Free;
        return SlotAcceptResult.FakeAccept;
    }

    protected override void OnHeatingStateChanged() => ShowFrying();

    protected override void OnSlotStateChanged()
    {
        ShowFrying();
        base.OnSlotStateChanged();
    }

    private void ShowFrying()
    {
        if (_fryingEffect.IsAlive())
        {
            _fryingEffect!.SetActive(Heating && SlotState != SlotState.Free);
        }
    }
}
