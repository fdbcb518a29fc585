using System;
using System.Collections.Generic;
using System.Linq;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Motor;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.Statistics;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.State;

/// <summary>
/// Identity and counting of the play scenes, on "SceneController" (kept across loads): gives every savable part its
/// <see cref="UniqueId"/>, counts the run-time-made ("extra") objects per item id against the item rules' limits,
/// keeps the releasable objects and the scene's characters, holds the loaded records, and reports removals.
/// </summary>
public sealed class ObjectIndexer : SceneObject
{
    /// <summary>The scene roots whose children carry the designer's objects, indexed in this order.</summary>
    public static readonly IReadOnlyList<string> RootNames = new[] { "PROPS", "CHARACTERS", "STATIC" };

    [Serialized]
    private CharInfo[] _charsInfo = Array.Empty<CharInfo>();

    private readonly Dictionary<string, int> _extraQuantityTotal = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _extraQuantityCurrentSceneOnStart = new(StringComparer.Ordinal);
    private readonly List<IReleasableMO> _releasableMobjects = new();

    /// <summary>Raised after an object is unregistered, with its name and its <see cref="UniqueId.Extra"/>.</summary>
    public event OnObjectIndexerDelegateOnDespawn? OnObjectDespawnCallback;

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    [Dependency]
    public StatsCollector? Stats { get; set; }

    /// <summary>The character-panel record loaded by the last restore.</summary>
    public PanelState? PanelState { get; set; }

    /// <summary>The stored records of all play scenes loaded by the last restore, by scene name.</summary>
    public Dictionary<string, SceneState> AllStates { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Every character object of the current play scene, those parked for the panel included.</summary>
    public List<MovableObject> AllCharacters { get; } = new();

    /// <summary>The current play scene's settings, found by <see cref="IndexScene"/>.</summary>
    public SceneConfig? SceneConfig { get; private set; }

    public IReadOnlyList<CharInfo> CharsInfo => _charsInfo;

    // ---- identity ----

    /// <summary>Resets the counts and gives the current scene's designer objects their fixed ids.</summary>
    public void IndexScene()
    {
        _extraQuantityTotal.Clear();
        _extraQuantityCurrentSceneOnStart.Clear();
        _releasableMobjects.Clear();
        SceneConfig = Engine.Scenes.FindObjectOfType<SceneConfig>();

        foreach (var rootName in RootNames)
        {
            var root = SceneNodeUtils.FindObjectsInScene(Engine, n => n.Name == rootName && n.ActiveInHierarchy).FirstOrDefault();
            if (root is null)
            {
                Log.Warning("Can't find object \"" + rootName + "\"");
                continue;
            }

            for (int i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i);
                foreach (var movable in child.GetComponentsInChildren<MovableObject>())
                {
                    IndexMovableObject(movable, false);
                }

                IndexRemainingParts(child);
            }
        }
    }

    /// <summary>
    /// Gives every savable part of one movable object its id: a new GUID for a run-time-made object, otherwise the
    /// designer's fixed one. A part without a fixed GUID is logged and ends the pass for that object.
    /// </summary>
    public void IndexMovableObject(MovableObject movable, bool extra)
    {
        foreach (var part in movable.IterateStateSerializable())
        {
            var guid = extra ? NewGuid() : DesignerGuid(part);
            if (guid is null)
            {
                Log.Error("GUID IS NOT SET FOR " + PartName(part) + "(" + part.GetType().FullName + ") IN " + movable.Node.Name, movable.Node);
                return;
            }

            part.UniqueId = new UniqueId(PartName(part), guid, extra);
        }
    }

    /// <summary>Gives one part a new GUID, its own name and the movable object's <see cref="UniqueId.Extra"/>.</summary>
    public void SetUniqueIdManually(MovableObject movable, IStateSerializable part, int index) =>
        part.UniqueId = new UniqueId(PartName(part), NewGuid(), movable.UniqueId.Extra);

    /// <summary>The first live, active movable object whose GUID is <paramref name="guid"/>.</summary>
    public static MovableObject? GetMovableObjectById(string? guid)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to search its scenes.");
        return MovableObjectRegistry.Of(engine).FindLive(guid);
    }

    public CharInfo? GetCharacterInfo(string name) => _charsInfo.FirstOrDefault(info => info.Name == name);

    // ---- counting and limits (an item id is the object name) ----

    public int CountOfExtraElement(string id) => _extraQuantityTotal.GetValueOrDefault(id);

    public void IncrementCount(string id) => _extraQuantityTotal[id] = CountOfExtraElement(id) + 1;

    public int CountOfExtraElementCurrentSceneOnStart(string id) => _extraQuantityCurrentSceneOnStart.GetValueOrDefault(id);

    public void IncrementCountCurrentSceneOnStart(string id) =>
        _extraQuantityCurrentSceneOnStart[id] = CountOfExtraElementCurrentSceneOnStart(id) + 1;

    public bool IsExtraElementAvailable(string id) => CountOfExtraElement(id) < Rules(id).GenerateMax;

    /// <summary>Whether the item's creation limit allows another: the summed counts of its creations stay below it.</summary>
    public bool IsCreationSubElementAvaiable(string id)
    {
        var info = Rules(id);
        if (info.CreationLimit == 0 && info.Creations.Count == 0)
        {
            return true;
        }

        int made = 0;
        foreach (var creation in info.Creations.Keys)
        {
            made += CountOfExtraElement(creation);
        }

        return made < info.CreationLimit;
    }

    public bool IsNewElementAvailable(string id) => IsExtraElementAvailable(id) && IsCreationSubElementAvaiable(id);

    /// <summary>
    /// True when an extra <paramref name="name"/> is available, or when a releasable one can make room; with
    /// <paramref name="release"/> one such object, picked at random, is released.
    /// </summary>
    public bool TryToRelease(string name, bool release)
    {
        if (IsExtraElementAvailable(name))
        {
            return true;
        }

        var candidates = _releasableMobjects.Where(r => ObjectName(r) == name && r.CanBeReleased()).ToList();
        if (candidates.Count == 0)
        {
            return false;
        }

        if (release)
        {
            candidates[Engine.Random.Next(candidates.Count)].Release();
        }

        return true;
    }

    // ---- registration by the spawner ----

    public void OnSpawn(MovableObject movable, SpawnReason reason)
    {
        if (movable is CharacterMovableObject)
        {
            AllCharacters.Add(movable);
        }

        if (!movable.UniqueId.Extra)
        {
            return;
        }

        if (movable is IReleasableMO releasable)
        {
            _releasableMobjects.Add(releasable);
        }

        var name = movable.Node.Name;
        IncrementCount(name);
        if (reason == SpawnReason.StateLoaderCurrentScene)
        {
            IncrementCountCurrentSceneOnStart(name);
        }
    }

    public void OnDespawn(MovableObject movable)
    {
        var name = movable.Node.Name;
        if (movable.UniqueId.Extra)
        {
            if (movable is IReleasableMO releasable)
            {
                _releasableMobjects.Remove(releasable);
            }

            if (_extraQuantityTotal.TryGetValue(name, out var count))
            {
                _extraQuantityTotal[name] = count - 1;
            }
            else
            {
                // Nothing counted it, so there is nothing to lower; a count never goes below what was counted.
                Log.Info(movable.UniqueId.ToString());
            }
        }

        if (movable is CharacterMovableObject)
        {
            AllCharacters.RemoveAll(character => character.Node.Name == name);
        }

        OnObjectDespawnCallback?.Invoke(name, movable.UniqueId.Extra);
    }

    protected override void OnDestroyed() => OnObjectDespawnCallback = null;

    private void IndexRemainingParts(SceneNode child)
    {
        foreach (var part in child.GetComponentsInChildren<IStateSerializable>())
        {
            if (part.UniqueId.Guid is not null)
            {
                continue;
            }

            var guid = DesignerGuid(part);
            if (guid is null)
            {
                Log.Error("GUID IS NOT SET FOR " + PartName(part) + "(" + part.GetType().FullName + ") IN " + child.Name, child);
                continue;
            }

            part.UniqueId = new UniqueId(PartName(part), guid, false);
        }
    }

    private string? DesignerGuid(IStateSerializable part) => SceneConfig?.GetGuidForSceneNode(part as SceneObject);

    private ItemInfo Rules(string id) =>
        (ItemsConfig ?? throw new InvalidOperationException("ObjectIndexer has no ItemsConfig: it must be filled by the container.")).GetItemInfo(id);

    private static string NewGuid() => Guid.NewGuid().ToString();

    private static string PartName(IStateSerializable part) => (part as Component)?.Node.Name ?? string.Empty;

    private static string? ObjectName(IReleasableMO releasable) => (releasable as Component)?.Node.Name;
}
