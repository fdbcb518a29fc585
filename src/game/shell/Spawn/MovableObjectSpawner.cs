using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Motor;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Spawn;

/// <summary>
/// Makes every movable item that comes into a play scene at run time from the template named by its item id, and
/// removes every one that goes away, reporting both ends to the object indexer. On "MovableObjectSpawner" of each
/// play scene. An ease of null means no grow-in or shrink-out tween.
/// </summary>
public sealed class MovableObjectSpawner : SceneObject
{
    // The bob as the scene file gives it: scene files carry key lists, not curves.
    [Serialized]
    private Keyframe[] _floatAnimation = System.Array.Empty<Keyframe>();

    private KeyedCurve? _floatCurve;

    /// <summary>Read by the floating slot animator: the bob curve, whose last key's time is the bob's duration.</summary>
    public KeyedCurve? FloatAnimation
    {
        get => _floatCurve ??= _floatAnimation.Length > 0 ? new KeyedCurve(_floatAnimation) : null;
        set => _floatCurve = value;
    }

    /// <summary>Cloned by the fishing rod's animation.</summary>
    public SceneNode? ForestFloatingEffectBlueprint;

    public SceneNode? ForestFloatingOnlySlotEffectBlueprint;

    /// <summary>Cloned where an item-on-item interaction or a state change replaces items, and where the workbench cuts.</summary>
    public SceneNode? InteractionEffectBlueprint;

    /// <summary>The spline cloned for a flying bird.</summary>
    public SceneNode? BirdCurveBlueprint;

    public SceneNode? BlobShadowBlueprint;

    [Serialized]
    private List<MovableObject> _objects = new();

    [Serialized]
    private float _spawnTime = 1f;

    [Serialized]
    private float _despawnTime = 1f;

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public StatsCollector? Stats { get; set; }

    /// <summary>
    /// A new item of <paramref name="pname"/> at <paramref name="pos"/> with new ids (extra), registered under
    /// <paramref name="reason"/>; null, after the error line, when no template has that id.
    /// </summary>
    public MovableObject? Spawn(string pname, Vector3 pos, Ease? ease, PhysicsSpawnState physicState, SpawnReason reason)
    {
        var template = FindSpawnObject(pname);
        if (template is null)
        {
            return null;
        }

        var clone = InternalSpawn(template, pos, ease, physicState, newIds: true);
        Register(clone, reason);
        return clone;
    }

    /// <summary>One of the ids, picked at random, made by the player: it grows in and its physics comes on at the end.</summary>
    public MovableObject? SpawnRandom(string[] ids, Vector3 pos)
    {
        if (ids.Length == 0)
        {
            Log.Error("SpawnRandom: no item ids to pick from", Node);
            return null;
        }

        return Spawn(ids[Engine.Random.Next(ids.Length)], pos, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);
    }

    /// <summary>
    /// Recreates a saved item from its group: at the origin with physics off, every covered part given its stored id
    /// and state, every other part a new id. Null, after an error line, when the group cannot name a template.
    /// </summary>
    public MovableObject? InitializeFromState(GroupState group, SpawnReason reason)
    {
        if (!group.Items.TryGetValue(0, out var item))
        {
            Log.Error("Saved group " + group.GroupName + " (" + group.GroupId + ") has no part 0; it cannot be recreated", Node);
            return null;
        }

        var template = FindSpawnObject(item.UniqueId.Name);
        if (template is null)
        {
            return null;
        }

        var clone = InternalSpawn(template, Vector3.Zero, null, PhysicsSpawnState.Disabled, newIds: false);
        var parts = clone.IterateStateSerializable().ToArray();
        foreach (var (index, saved) in group.Items)
        {
            if (index < 0 || index >= parts.Length)
            {
                Log.Warning("Saved group " + group.GroupName + " has part " + index + ", but the item has " + parts.Length
                    + " savable parts; that part is skipped", clone.Node);
                continue;
            }

            parts[index].UniqueId = saved.UniqueId;
            parts[index].State = saved.State;
        }

        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].UniqueId.Guid is null)
            {
                Indexer.SetUniqueIdManually(clone, parts[i], i);
            }
        }

        Register(clone, reason);
        return clone;
    }

    /// <summary>
    /// Removes an item: its item-on-item target and collision off, physics off, every scene object below marked
    /// destroying and the item unregistered at once; destroyed now, or after its graphics scale to nothing
    /// (<paramref name="tweening"/>) or keep their size for the despawn time. An item whose despawn has already begun
    /// is left to that despawn, so it is unregistered once.
    /// </summary>
    public void Despawn(MovableObject movable, Ease? ease, bool tweening)
    {
        if (!movable.IsAlive() || movable.IsDestroying)
        {
            return;
        }

        if (movable.DropDetector.IsAlive())
        {
            movable.DropDetector.SetActive(false);
        }

        movable.EnablePhysics(false);
        movable.Collision.SceneNode?.SetActive(false);
        LifeCycleMarks.Set(movable.Node, LifeCycle.Destroying);
        Indexer.OnDespawn(movable);

        var graphics = movable.Graphics.Transform;
        if (ease is not { } shrink || !graphics.IsAlive())
        {
            FinalizeDespawn(movable);
            return;
        }

        // A grow-in still running would fight the shrink and end by marking the item alive again.
        graphics.KillTweens();
        graphics.ScaleTo(tweening ? Vector3.Zero : Vector3.One, _despawnTime).SetEase(shrink).OnComplete(() => FinalizeDespawn(movable));
    }

    /// <summary>Clones an effect template with no parent and puts the clone at the position.</summary>
    public void CreateEffects(SceneNode? blueprint, Vector3 pos)
    {
        if (blueprint.IsAlive())
        {
            SceneNodeUtils.InstantiateBlueprint(blueprint).Position = pos;
        }
    }

    /// <summary>The template whose object name is the id; null, after the error line, when there is none.</summary>
    public MovableObject? FindSpawnObject(string pname)
    {
        foreach (var template in _objects)
        {
            if (template.IsAlive() && template.Node.Name == pname)
            {
                return template;
            }
        }

        Log.Error("Not found sceneNode: " + pname, Node);
        return null;
    }

    /// <summary>Clones the template at the position; the grow-in, when asked for, marks the item spawning until it ends.</summary>
    public MovableObject InternalSpawn(MovableObject template, Vector3 pos, Ease? ease, PhysicsSpawnState physicState, bool newIds)
    {
        var clone = SceneNodeUtils.InstantiateBlueprint(template)!;
        if (newIds)
        {
            Indexer.IndexMovableObject(clone, true);
        }

        clone.Node.Position = pos;
        if (physicState is PhysicsSpawnState.Disabled or PhysicsSpawnState.DisableOnFinish)
        {
            clone.EnablePhysics(false);
        }

        var graphics = clone.Graphics.Transform;
        if (ease is not { } growIn || !graphics.IsAlive())
        {
            return clone;
        }

        clone.LifeCycle = LifeCycle.Spawning;
        graphics.LocalScale = Vector3.Zero;
        graphics.ScaleTo(Vector3.One, _spawnTime).SetEase(growIn).OnComplete(() =>
        {
            if (clone.LifeCycle != LifeCycle.Spawning)
            {
                return;
            }

            if (physicState == PhysicsSpawnState.Disabled)
            {
                clone.EnablePhysics(true);
            }

            clone.LifeCycle = LifeCycle.Alive;
        });
        return clone;
    }

    /// <summary>Marks every scene object of the item destroyed and destroys it at the end of the frame.</summary>
    public void FinalizeDespawn(MovableObject movable) => StaticObjectSpawner.FinalizeDespawn(movable.Node);

    protected override void OnDestroyed() => _objects.Clear();

    /// <summary>Reports a new item to the indexer; a new item the player made counts as crafted.</summary>
    private void Register(MovableObject clone, SpawnReason reason)
    {
        Indexer.OnSpawn(clone, reason);
        if (reason == SpawnReason.User && clone.UniqueId.Extra)
        {
            Stats?.ItemCraft(clone.Node);
        }
    }

    private ObjectIndexer Indexer =>
        ObjectIndexer ?? throw new System.InvalidOperationException("MovableObjectSpawner has no ObjectIndexer: it must be filled by the container.");
}
