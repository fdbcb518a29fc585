using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A dish with one slot: it counts as food (its item carries <see cref="ItemType.Food"/>) while what it holds is food,
/// and a mouth eats from it without taking the dish.
/// </summary>
public class DishController : InteractiveObjectController, IEatable, ISlotAcceptor
{
    [Serialized]
    protected SlotDropDetector? _slot = null;

    private SlotState _slotState = SlotState.Free;
    private MovableObject? _movableComponent;
    private ItemType _movableDefaultFlags;

    [Dependency]
    public IItemsConfig ItemsConfig { get; set; } = null!;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    /// <summary>Setting a different value runs <see cref="OnSlotStateChanged"/>; the same value changes nothing.</summary>
    public SlotState SlotState
    {
        get => _slotState;
        set
        {
            if (_slotState == value)
            {
                return;
            }

            _slotState = value;
            OnSlotStateChanged();
        }
    }

    public SlotDropDetector? Slot => _slot;

    /// <summary>The item the slot holds, when it still exists.</summary>
    protected MovableObject? Held => _slot is not null && _slot.AttachedMovableObject.IsAlive() ? _slot.AttachedMovableObject : null;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movableComponent = Node.GetComponentInParent<MovableObject>();
        // From the rules, not the item: the item's own creation step, which loads its flags, may not have run yet.
        _movableDefaultFlags = _movableComponent is null ? default : ItemsConfig.GetItemInfo(DishName).Type;
        if (_slot is null)
        {
            Log.Error("Dish " + Node.Path + " has no slot; nothing can be put into it.", Node);
        }
    }

    /// <summary>The dish item's name, under which the rules describe what happens in it.</summary>
    protected string DishName => (_movableComponent is not null ? _movableComponent.Node.Name : Node.Name).Replace("(Clone)", string.Empty, System.StringComparison.Ordinal);

    /// <summary>What the slot is told after an item came in by a drop; the cooking dishes cook here.</summary>
    public virtual SlotAcceptResult Cook() => SlotAcceptResult.Accept;

    public virtual bool IsEatable() => SlotState == SlotState.Eatable;

    protected virtual void OnSlotStateChanged() => UpdateEatableFlag();

    public virtual void OnEat()
    {
        var held = Held;
        if (held is null || _slot is null)
        {
            return;
        }

        var drink = held.Node.GetComponentInChildren<LiquidContainer>();
        if (drink is not null)
        {
            drink.ClearState();
            SlotState = SlotState.NonEatable;
            return;
        }

        _slot.DestroyAttachedObject(Spawner);
        SlotState = SlotState.Free;
    }

    public virtual SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        TryAccept(otherObject);
        return Cook();
    }

    public virtual void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => SlotState = SlotState.Free;

    public virtual void OnForceAccept(MovableObject otherObject, SlotDropDetector slot) => TryAccept(otherObject);

    /// <summary>The dish item carries the Food flag exactly while the dish is eatable.</summary>
    public void UpdateEatableFlag()
    {
        if (_movableComponent is null)
        {
            return;
        }

        _movableComponent.ItemCurrentFlags = IsEatable() ? _movableDefaultFlags | ItemType.Food : _movableDefaultFlags;
    }

    /// <summary>Follows a change of the held item made by the dish itself.</summary>
    protected void RefreshSlotState(MovableObject held) => TryAccept(held);

    private void TryAccept(MovableObject otherObject) =>
        SlotState = (otherObject.ItemCurrentFlags & ItemType.Food) != 0 ? SlotState.Eatable : SlotState.NonEatable;
}
