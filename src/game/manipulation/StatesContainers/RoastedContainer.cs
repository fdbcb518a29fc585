using System;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;

namespace Qim.Plinkets.Manipulation.StatesContainers;

/// <summary>Food that is raw in "Default" and food in every other state.</summary>
public class RoastedContainer : StatesContainer, ICooked
{
    public const string Roasted = "Roasted";

    private MovableObject? _movableObject;
    private ItemType _movableDefaultFlags;

    [Dependency]
    public IItemsConfig ItemsConfig { get; set; } = null!;

    public bool IsCooked => CurrentState == Roasted;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movableObject = GetComponent<MovableObject>();

        // Read from the rules, not the item: the item's own creation step, which loads its flags, may not have run yet.
        var id = Node.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        _movableDefaultFlags = ItemsConfig.GetItemInfo(id).Type;
    }

    public override void ChangeState(string? newState, bool sendStats)
    {
        base.ChangeState(newState, sendStats);

        // "Hold" changes no state, so it must not make a raw item food either.
        if (_movableObject is null || newState == Hold)
        {
            return;
        }

        _movableObject.ItemCurrentFlags = newState == Default ? _movableDefaultFlags : _movableDefaultFlags | ItemType.Food;
    }
}
