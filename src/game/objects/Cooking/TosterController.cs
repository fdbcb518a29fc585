/*
 * Runs a slice through a timed cycle: TryAccept checks the rules, OnSlotAccept waits for the slice
 * to be placed, and StartAnimate lowers the slot, changes the slice's state and raises the slot
 * again. Only after the rise does the toaster's own item gain the Food flag. OnSlotRejected
 * cancels a cycle in progress, while OnForceAccept applies the result at once without movement.
 * The target state passes from TryAccept to the later steps through _changeTo.
 */
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The toaster: bread goes down, is toasted and pops up, and a character can then eat it from the toaster. Spread or
/// painted bread, and anything the rules do not toast, is refused.
/// </summary>
public class TosterController : InteractiveObjectController, IEatable, ISlotAcceptor
{
    public const string RoastedGroup = "Roasted";
    public const string ColorGroup = "Color";
    /// <summary>
    /// Multiplies the curve values: with a travel of 1, a curve value of -0.3 is an offset of -0.3
    /// along local Y.
    /// </summary>
    private const float Travel = 1f;
    private const float Duration = 1f;

    // Without curves from the scene the slice goes down into the toaster and pops back up to where it was.
    private static readonly KeyedCurve DefaultPutIn = new(new Keyframe(0f, 0f), new Keyframe(1f, -0.3f));
    /// <summary>
    /// Starts from the lowered position, so 0.38 peaks 0.08 above rest and 0.3 ends at rest (-0.3 +
    /// 0.3 = 0). Scene curves need end values that cancel out in the same way, or the slot drifts
    /// with each cycle.
    /// </summary>
    private static readonly KeyedCurve DefaultPutOut = new(new Keyframe(0f, 0f), new Keyframe(0.7f, 0.38f), new Keyframe(1f, 0.3f));

    [Serialized]
    private SlotDropDetector? _slot = null;

    [Serialized]
    private KeyedCurve? _putIn = null;

    [Serialized]
    private KeyedCurve? _putOut = null;

    /// <summary>
    /// Written by TryAccept on a Cook match and read when the state is applied, which in the
    /// animated path happens later.
    /// </summary>
    private string? _changeTo;
    private MovableObject? _movableComponent;
    private ItemType _movableDefaultFlags;
    private MovableObject? _toasting;
    private System.Numerics.Vector3 _restLocal;

    [Dependency]
    public IItemsConfig ItemsConfig { get; set; } = null!;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    /// <summary>
    /// True from the moment a slice is accepted for cooking, before it is placed, until the rise
    /// completes or the slice is taken out.
    /// </summary>
    public bool IsToasting => _toasting is not null;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movableComponent = Node.GetComponentInParent<MovableObject>();
        if (_movableComponent is not null)
        {
            _movableDefaultFlags = ItemsConfig.GetItemInfo(_movableComponent.Node.Name.Replace("(Clone)", string.Empty, System.StringComparison.Ordinal)).Type;
        }

        if (_slot is null)
        {
            Log.Error("Toaster " + Node.Path + " has no slot; it cannot take bread.", Node);
        }
    }

    /// <summary>
    /// Has side effects besides the answer: a Cook result stores _changeTo and plays the push
    /// sound.
    /// </summary>
    public TosterResult TryAccept(MovableObject item)
    {
        var result = TosterResult.Wrong;
        var name = ToasterName;
        foreach (var container in item.Node.GetComponents<StatesContainer>())
        {
            if (container.ContainerGroup == RoastedGroup && result == TosterResult.Wrong)
            {
                foreach (var change in item.GetStateChangesWith(name))
                {
                    if (!container.CheckCondition(change.From))
                    {
                        continue;
                    }

                    // A rule whose target is neither a state of this container nor Hold is passed
                    // over, and the next rule is tried.
                    if (container.IsPossibleState(change.To))
                    {
                        _changeTo = change.To;
                        result = TosterResult.Cook;
                        break;
                    }

                    if (change.To == StatesContainer.Hold)
                    {
                        result = TosterResult.Hold;
                        break;
                    }
                }
            }

            // Overrides a Cook or Hold already found, so the loop over containers must run on
            // after a match for the refusal not to depend on component order.
            if (container.ContainerGroup == ColorGroup && !container.IsEmptyOrDefault)
            {
                return TosterResult.Wrong;
            }
        }

        if (result == TosterResult.Cook)
        {
            Sound.ToasterPush.Play(Node);
        }

        return result;
    }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        switch (TryAccept(otherObject))
        {
            case TosterResult.Cook:
                _toasting = otherObject;
                // The movement starts only once the slice is placed; StartAnimate and
                // OnSlotRejected both remove this handler.
                otherObject.OnPlacedCallback += StartAnimate;
                return SlotAcceptResult.Accept;
            case TosterResult.Hold:
                // Only bread the toaster keeps makes it food: a refused slice leaves it as it was.
                SetEatable(true);
                return SlotAcceptResult.Accept;
            default:
                return SlotAcceptResult.DontAccept;
        }
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
        if (ReferenceEquals(_toasting, otherObject))
        {
            // Taken out while toasting: it stays the bread it was, and the slot goes back where it was.
            otherObject.OnPlacedCallback -= StartAnimate;
            if (_slot is not null)
            {
                // The running tween is killed before the position is reset, since it would
                // otherwise go on moving the slot.
                _slot.Node.KillTweens();
                _slot.Node.LocalPosition = _restLocal;
            }

            _toasting = null;
        }

        SetEatable(false);
    }

    /// <summary>
    /// A Wrong result changes nothing here, as this path has no way to refuse the item.
    /// </summary>
    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        switch (TryAccept(otherObject))
        {
            case TosterResult.Cook:
                otherObject.Node.GetComponent<StatesContainer>()?.ChangeState(_changeTo, sendStats: true);
                SetEatable(true);
                break;
            case TosterResult.Hold:
                SetEatable(true);
                break;
        }
    }

    public void OnEat()
    {
        if (_slot is null || !_slot.AttachedMovableObject.IsAlive())
        {
            return;
        }

        _slot.DestroyAttachedObject(Spawner);
        SetEatable(false);
    }

    /// <summary>
    /// The suffix is stripped so that a spawned copy finds the same rules as its template.
    /// </summary>
    private string ToasterName => (_movableComponent?.Node.Name ?? Node.Name).Replace("(Clone)", string.Empty, System.StringComparison.Ordinal);

    private void StartAnimate(MovableObject item)
    {
        // Unsubscribing first keeps a later placement of the same slice from starting another
        // cycle.
        item.OnPlacedCallback -= StartAnimate;
        if (_slot is null)
        {
            return;
        }

        var slotNode = _slot.Node;
        // Must be read before the first move, because OnSlotRejected restores the slot from it.
        _restLocal = slotNode.LocalPosition;
        Move(slotNode, _putIn ?? DefaultPutIn).OnComplete(() =>
        {
            // The state changes at the bottom, one second in; the rise takes another second before
            // the toaster becomes eatable.
            item.Node.GetComponent<StatesContainer>()?.ChangeState(_changeTo, sendStats: true);
            Move(slotNode, _putOut ?? DefaultPutOut).OnComplete(() =>
            {
                _toasting = null;
                SetEatable(true);
            });
        });
    }

    private static Vector3Tweener Move(SceneNode node, KeyedCurve curve) =>
        node.MoveLocalAxisTo(TweenAxes.Y, Travel, Duration).SetRelative().SetEase(curve);

    private void SetEatable(bool eatable)
    {
        if (_movableComponent is not null)
        {
            // Built from the default flags each time, so clearing Food keeps it when the toaster's
            // item has it by default.
            _movableComponent.ItemCurrentFlags = eatable ? _movableDefaultFlags | ItemType.Food : _movableDefaultFlags;
        }
    }
}
