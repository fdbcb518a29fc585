/*
 * Turns dropped ingredients into a change of liquid: Cook matches the item's rules for this dish
 * against the current liquid, updates the liquid, then destroys the item and frees the slot. The
 * liquid's StateChanged event refreshes the Food flag and the boiling effect. Whether the pan can
 * be eaten from depends on the liquid and the slot together.
 */
using System.Linq;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A saucepan: while hot, what goes in changes the liquid by the rules (water and a carrot make soup) and is used up;
/// anything else burns in plain water and spoils a soup.
/// </summary>
public class SaucepanController : AbstractPanController
{
    public const string SpoiltSoup = "Soup_Wash";

    [Serialized]
    private LiquidContainer? _liquidContainer = null;

    [Serialized]
    private SceneNode? _boilingEffect = null;

    public LiquidContainer? Liquid => _liquidContainer;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_liquidContainer is null)
        {
            Log.Error("Saucepan " + Node.Path + " has no liquid container; it only holds things.", Node);
            return;
        }

        _liquidContainer.StateChanged += UpdateEatableFlag;
        // The same handler serves heat and liquid changes, because the boiling effect depends on
        // both. Both subscriptions are undone in OnDestroyed.
        _liquidContainer.StateChanged += OnHeatingStateChanged;
    }

    protected override void OnSceneStart() => OnHeatingStateChanged();

    protected override void OnDestroyed()
    {
        if (_liquidContainer is not null)
        {
            _liquidContainer.StateChanged -= UpdateEatableFlag;
            _liquidContainer.StateChanged -= OnHeatingStateChanged;
        }
    }

    public override SlotAcceptResult Cook()
    {
        var held = Held;
        // Without heat or a liquid container the item is not used up, and the slot state stays as
        // it is.
        if (!Heating || held is null || _slot is null || _liquidContainer is null)
        {
            return SlotAcceptResult.Accept;
        }

        var changes = held.GetStateChangesWith(DishName);
        // The first rule whose From fits the liquid wins, so rule order matters when several fit.
        var change = changes.FirstOrDefault(c => _liquidContainer.CheckCondition(c.From));
        if (change is not null)
        {
            _liquidContainer.ChangeState(change.To, sendStats: true);
            _slot.DestroyAttachedObject(Spawner, _successCookEffectBlueprint, EffectPivot);
            change.Sound.Play(Node);
        }
        else if (_liquidContainer.IsEmptyState || _liquidContainer.CurrentState == LiquidContainer.Water)
        {
            // The liquid is left as it was, so the next item can still start a soup.
            _slot.DestroyAttachedObject(Spawner, _failCookEffectBlueprint, EffectPivot);
        }
        else
        {
            // A soup takes more of its own ingredient; anything else spoils it.
            if (!changes.Any(c => c.To == _liquidContainer.CurrentState))
            {
                _liquidContainer.ChangeState(SpoiltSoup, sendStats: true);
            }

            _slot.DestroyAttachedObject(Spawner, _successCookEffectBlueprint, EffectPivot);
        }

        SlotState = SlotState.Free;
        return SlotAcceptResult.FakeAccept;
    }

    /// <summary>
    /// Soup with a free slot is eatable, but soup with a non-food item in the slot is not. Without
    /// liquid, the slot's item must itself be food.
    /// </summary>
    public override bool IsEatable()
    {
        if (_liquidContainer is null || _liquidContainer.IsEmptyState)
        {
            return SlotState == SlotState.Eatable;
        }

        return SlotState != SlotState.NonEatable;
    }

    public override void OnEat()
    {
        // The base method returns early on an empty slot, so soup without an item is eaten by this
        // call alone.
        _liquidContainer?.ClearState();
        base.OnEat();
    }

    protected override void OnHeatingStateChanged()
    {
        if (_boilingEffect.IsAlive())
        {
            _boilingEffect!.SetActive(Heating && _liquidContainer is { IsEmptyState: false });
        }
    }
}
