using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A jar whose contents change by what is put into it (the rules under the jar's name); it never keeps the item
/// itself, and it is food while it holds something.
/// </summary>
public class JarController : InteractiveObjectController, ISlotAcceptor, IEatable
{
    public const string Repeat = "Repeat";

    [Serialized]
    private LiquidContainer? _liquidContainer = null;

    [Serialized]
    private SlotDropDetector? _slot = null;

    [Serialized]
    private SceneNode? _successCookEffectBlueprint = null;

    private MovableObject? _movableComponent;
    private ItemType _movableDefaultFlags;

    [Dependency]
    public IItemsConfig ItemsConfig { get; set; } = null!;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    public LiquidContainer? Liquid => _liquidContainer;

    protected string JarName => (_movableComponent?.Node.Name ?? Node.Name).Replace("(Clone)", string.Empty, System.StringComparison.Ordinal);

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movableComponent = Node.GetComponentInParent<MovableObject>();
        if (_movableComponent is not null)
        {
            _movableDefaultFlags = ItemsConfig.GetItemInfo(JarName).Type;
        }

        if (_liquidContainer is null || _slot is null)
        {
            Log.Error("Jar " + Node.Path + " lacks its contents or its slot; nothing can be put into it.", Node);
            return;
        }

        _liquidContainer.StateChanged += UpdateEatableFlag;
    }

    /// <remarks>
    /// A jar can begin full: its contents are the state child active in its template. The state was set before any
    /// listener heard it, so the Food flag is taken from it here, after the restore has set the saved contents.
    /// </remarks>
    protected override void OnSceneStart() => UpdateEatableFlag();

    protected override void OnDestroyed()
    {
        if (_liquidContainer is not null)
        {
            _liquidContainer.StateChanged -= UpdateEatableFlag;
        }
    }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_liquidContainer is null)
        {
            return SlotAcceptResult.DontAccept;
        }

        foreach (var change in otherObject.GetStateChangesWith(JarName))
        {
            if (!_liquidContainer.CheckCondition(change.From))
            {
                continue;
            }

            change.Sound.Play(otherObject.Node);
            if (change.To == Repeat)
            {
                _liquidContainer.MoveState(otherObject, withEffect: false);
                continue;
            }

            _liquidContainer.ChangeState(change.To, sendStats: true);
            slot.DestroyAttachedObject(Spawner, _successCookEffectBlueprint);
            return SlotAcceptResult.FakeAccept;
        }

        return SlotAcceptResult.DontAccept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnEat() => _liquidContainer?.ClearState();

    /// <summary>The jar item carries the Food flag exactly while it holds something.</summary>
    public void UpdateEatableFlag()
    {
        if (_movableComponent is not null && _liquidContainer is not null)
        {
            _movableComponent.ItemCurrentFlags = _liquidContainer.IsEmptyState ? _movableDefaultFlags : _movableDefaultFlags | ItemType.Food;
        }
    }
}
