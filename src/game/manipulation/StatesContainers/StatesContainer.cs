using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using MotorDI;
using Qim.Motor;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.StatesContainers;

/// <summary>
/// Shows one of several looks by keeping one child per state, named like the state, and activating exactly the
/// current one.
/// </summary>
public class StatesContainer : InteractiveObjectController, IStateSerializable
{
    public const string Any = "Any";
    public const string Empty = "Empty";
    public const string Default = "Default";
    public const string Hold = "Hold";
    private const string StateKey = "State";

    [Serialized]
    [EnumFlag("Accepted Containers")]
    private StatesContainerType _containerType = StatesContainerType.CanBeClear;

    [Serialized]
    private string _containerGroup = string.Empty;

    [Serialized]
    private List<SceneNode?> _states = new();

    [Serialized]
    private List<FillingEffects> _effects = new();

    [Dependency]
    public MovableObjectSpawner MovableObjectSpawner { get; set; } = null!;

    [Dependency]
    public StatsCollector Stats { get; set; } = null!;

    /// <summary>Raised after every state change.</summary>
    public event Action? StateChanged;

    public virtual StatesContainerType ContainerType
    {
        get => _containerType;
        set => _containerType = value;
    }

    public string ContainerGroup => _containerGroup ?? string.Empty;

    public string? CurrentState { get; private set; }

    public string? PreviousState { get; private set; }

    public UniqueId UniqueId { get; set; }

    public bool IsEmptyState => string.IsNullOrEmpty(CurrentState);

    public bool IsAnyState => !IsEmptyState;

    public bool IsEmptyOrDefault => IsEmptyState || CurrentState == Default;

    public IReadOnlyList<SceneNode?> States => _states;

    public ObjectState? State
    {
        get => new() { [StateKey] = CurrentState! };
        set
        {
            if (value is null)
            {
                return;
            }

            if (!value.TryGetValue(StateKey, out var raw))
            {
                Log.Warning($"Saved state of {Node.Name} has no \"{StateKey}\"; the container keeps its state.", Node);
                return;
            }

            if (raw is not null and not string)
            {
                Log.Warning($"Saved state of {Node.Name} has a \"{StateKey}\" that is not text; the container is emptied.", Node);
            }

            ChangeState(raw as string, sendStats: false);
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_states.RemoveAll(s => !s.IsAlive()) > 0)
        {
            Log.Error("Object " + Node.Name + " has invalid states", Node);
        }

        foreach (var state in _states)
        {
            if (state!.ActiveSelf)
            {
                CurrentState = state.Name;
                break;
            }
        }
    }

    /// <summary>Activates exactly the child named <paramref name="newState"/>; "Hold" changes nothing.</summary>
    public virtual void ChangeState(string? newState, bool sendStats)
    {
        if (newState == Hold)
        {
            return;
        }

        PreviousState = CurrentState;
        CurrentState = newState;
        foreach (var state in _states)
        {
            if (state.IsAlive())
            {
                state.SetActive(state.Name == CurrentState);
            }
        }

        if (sendStats)
        {
            Stats.ItemCraft(Node);
        }

        StateChanged?.Invoke();

        // Only the restore of a saved record changes without statistics; a state coming back shows no effect.
        if (sendStats)
        {
            EffectOnStateChanged();
        }
    }

    public void ClearState() => ChangeState(string.Empty, sendStats: true);

    /// <summary>The state itself, "Any", "Empty" (nothing held) or "Default" (nothing or "Default").</summary>
    public bool CheckCondition(string? condition) =>
        CurrentState == condition
        || condition == Any
        || (condition == Empty && IsEmptyState)
        || (condition == Default && IsEmptyOrDefault);

    public bool IsPossibleState(string? checkMe) => _states.Exists(s => s.IsAlive() && s.Name == checkMe);

    /// <summary>Takes the states of the same-group containers on another item; the last match wins.</summary>
    public void CopyState(MovableObject movableObject)
    {
        foreach (var other in Matching(movableObject))
        {
            ChangeState(other.CurrentState, sendStats: true);
        }
    }

    /// <summary>
    /// As <see cref="CopyState"/>, and the other containers are emptied; with the effect, the spawner's interaction
    /// effect shows at the other item for every state moved.
    /// </summary>
    public void MoveState(MovableObject otherObject, bool withEffect)
    {
        foreach (var other in Matching(otherObject).ToList())
        {
            ChangeState(other.CurrentState, sendStats: true);
            other.ClearState();
            if (withEffect)
            {
                MovableObjectSpawner.CreateEffects(MovableObjectSpawner.InteractionEffectBlueprint, otherObject.Node.Position);
            }
        }
    }

    /// <summary>The containers on the item whose state this one can take, depth first.</summary>
    private IEnumerable<StatesContainer> Matching(MovableObject item) =>
        item.Node.GetComponentsInChildren<StatesContainer>()
            .Where(other => other != this && other.ContainerGroup == ContainerGroup && IsPossibleState(other.CurrentState));

    protected virtual void EffectOnStateChanged()
    {
        var entry = _effects.Find(e => (e.State ?? string.Empty) == (CurrentState ?? string.Empty));
        if (entry?.BlueprintFx.IsAlive() == true)
        {
            SceneNodeUtils.InstantiateBlueprint(entry.BlueprintFx, Node);
        }
    }
}
