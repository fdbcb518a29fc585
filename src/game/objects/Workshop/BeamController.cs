/*
 * Walks the block through a fixed list of sizes, one step for each item taken out of its slot.
 * Chop finds the current size, moves the StatesContainer to the next and spawns the piece that
 * came off. The container holds the only copy of the size, and its StateChanged event drives which
 * collider is enabled. Restate runs at scene start, where it may renew a used-up block before
 * connecting that event.
 */
using System.Linq;
using MotorDI;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.FreeSpace;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Qim.Motor;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Workshop;

/// <summary>
/// The chopping block: each time the tool is taken off the beam, the beam gets shorter and a log drops beside it;
/// the last cut leaves a wooden toy instead.
/// </summary>
public class BeamController : InteractiveObjectController
{
    public const string Beam = "Beam";
    public const string BeamMedium = "Beam_medium";
    public const string BeamChoped = "Beam_choped";
    public const string Empty = "Empty";
    public const string LogItem = "Log";

    /// <summary>
    /// The order is the order of cutting, since Chop moves one entry to the right. A full beam
    /// therefore gives a log at Beam_medium, a log at Beam_choped and a toy at Empty.
    /// </summary>
    private static readonly string[] States = { Beam, BeamMedium, BeamChoped, Empty };
    private static readonly string[] ToysName = { "Wooden_hare", "Wooden_horse", "WoodenBoat" };

    [Serialized]
    private Collider? _beam = null;

    [Serialized]
    private Collider? _mediumBeam = null;

    [Serialized]
    private Collider? _chopedBeam = null;

    [Serialized]
    private SceneNode? _woodenExplodeBlueprint = null;

    private StatesContainer? _statesContainer;
    private SlotDropDetector? _slot;
    private IFreeSpace? _freeSpace;

    [Dependency]
    public MovableObjectSpawner MovableObjectSpawner { get; set; } = null!;

    [Dependency]
    public ObjectIndexer ObjectIndexer { get; set; } = null!;

    public string? CurrentState => _statesContainer?.CurrentState;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _statesContainer = GetComponent<StatesContainer>();
        _slot = GetComponentInChildren<SlotDropDetector>();
        _freeSpace = GetComponentInChildren<IFreeSpace>();
        if (_statesContainer is null)
        {
            Log.Error($"Chopping block {Node.Path} has no state container; it cannot be chopped.", Node);
        }

        if (_slot is not null)
        {
            // The slot does not check what was removed: any item leaving it counts as a cut.
            _slot.OnSlotRejectedCallback += (_, _) => Chop();
        }
    }

    protected override void OnSceneStart() => Restate();

    /// <summary>One cut: the chips fly, the beam gets shorter and drops a log, or a toy at the last cut.</summary>
    public void Chop()
    {
        // Chips come before the state checks, so they fly even when nothing is left to cut.
        if (_woodenExplodeBlueprint.IsAlive())
        {
            SceneNodeUtils.InstantiateBlueprint(_woodenExplodeBlueprint, Node);
        }

        if (_statesContainer is null || _statesContainer.CurrentState == Empty)
        {
            return;
        }

        // Read each time: an item rule may have changed the block's state since the last cut.
        var current = System.Array.IndexOf(States, _statesContainer.CurrentState);
        // Without this check an unknown state's index of -1 would become 0 below and turn the
        // block into a full beam.
        if (current < 0)
        {
            Log.Warning($"Chopping block {Node.Path} is in the state \"{_statesContainer.CurrentState}\", which is no beam size; the cut makes nothing.", Node);
            return;
        }

        // Stays in range because Empty has already returned: the highest index here is 2, which
        // leads to 3.
        var next = States[current + 1];
        _statesContainer.ChangeState(next, sendStats: true);

        // Without a free spot the piece drops at the block rather than being lost.
        var spot = _freeSpace?.GetFreeTransform();
        var position = spot.IsAlive() ? spot.Position : Node.Position;
        if (next != Empty)
        {
            MovableObjectSpawner.Spawn(LogItem, position, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);
            return;
        }

        // Prefers toys the indexer counts none of. If only the hare is counted, the choice is
        // between the horse and the boat; once all three are counted, the full list is used again.
        var missing = ToysName.Where(toy => ObjectIndexer.CountOfExtraElement(toy) == 0).ToArray();
        MovableObjectSpawner.SpawnRandom(missing.Length > 0 ? missing : ToysName, position);
    }

    private void Restate()
    {
        if (_statesContainer is null)
        {
            return;
        }

        // A used-up block becomes a full beam again only at scene start, and only if the indexer
        // allows another one.
        if (_statesContainer.CurrentState == Empty && ObjectIndexer.IsCreationSubElementAvaiable(Beam))
        {
            _statesContainer.ChangeState(Beam, sendStats: true);
        }

        // Subscribed after the possible renewal, so that change does not reach the handler; the
        // direct call below sets the colliders for the starting state in either case.
        _statesContainer.StateChanged += UpdateColliders;
        UpdateColliders();
    }

    private void UpdateColliders()
    {
        var state = _statesContainer?.CurrentState;
        SetEnabled(_beam, state == Beam);
        SetEnabled(_mediumBeam, state == BeamMedium);
        // The smallest collider also serves the empty block, which would otherwise have none
        // enabled. A state outside the list disables all three.
        SetEnabled(_chopedBeam, state is BeamChoped or Empty);
    }

    private static void SetEnabled(Collider? collider, bool enabled)
    {
        if (collider.IsAlive())
        {
            collider.Enabled = enabled;
        }
    }
}
