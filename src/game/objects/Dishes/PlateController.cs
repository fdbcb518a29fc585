using Qim.Plinkets.Manipulation.StatesContainers;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A dish that may also hold a liquid on itself (soup): it is food while either is there.</summary>
public class PlateController : DishController
{
    private LiquidContainer? _liquidContainer;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _liquidContainer = Node.GetComponent<LiquidContainer>();
        if (_liquidContainer is not null)
        {
            _liquidContainer.StateChanged += UpdateEatableFlag;
        }
    }

    protected override void OnDestroyed()
    {
        if (_liquidContainer is not null)
        {
            _liquidContainer.StateChanged -= UpdateEatableFlag;
        }
    }

    public override bool IsEatable() => base.IsEatable() || _liquidContainer is { IsEmptyState: false };

    public override void OnEat()
    {
        _liquidContainer?.ClearState();
        base.OnEat();
    }
}
