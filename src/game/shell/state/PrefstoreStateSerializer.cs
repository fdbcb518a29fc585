/*
 * Keeps play scenes between visits as JSON records in the settings store. Save collects the live
 * scene into a fresh SceneState and the indexer's shared PanelState, and writes neither until both
 * have serialized. Load refills the indexer from the store, chooses one of three ways to place
 * characters and objects, then sends ManualStart to the scene objects. Init has to supply the
 * scene names first, because Load and Reset look up scene records by that list.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Newtonsoft.Json;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.Statistics;
using Stage.Logging;
using Stage.Storage;

namespace Qim.Plinkets.State;

/// <summary>
/// The scene-state store on "SceneController" (kept across loads): writes the current play scene's record and the
/// panel record into the settings store, restores a freshly loaded play scene from the records, deletes them all.
/// </summary>
public sealed class PrefstoreStateSerializer : SceneObject, IStateSerializer
{
    public const string StateKey = "State";
    /// <summary>
    /// Goes through the same SceneKey mapping as the scene names, so no scene may be called
    /// "Panel".
    /// </summary>
    public const string PanelKey = "Panel";
    public const string SaveDateKey = "SaveDate";
    public const int SaveFormat = SceneStateBase.SaveFormat;

    /// <summary>The named message every scene object gets once the restore is done.</summary>
    public const string ManualStartMessage = "ManualStart";

    /// <summary>
    /// Empty until Init runs; a Reset before that deletes the panel record alone.
    /// </summary>
    private IReadOnlyList<string> _allScenes = Array.Empty<string>();

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public Container? Container { get; set; }

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    public IReadOnlyList<string> AllScenes => _allScenes;

    private SettingsStore Store => Engine.GetModule<SettingsModule>().Store;

    private ObjectIndexer Indexer =>
        ObjectIndexer ?? throw new InvalidOperationException("PrefstoreStateSerializer has no ObjectIndexer: it must be filled by the container.");

    /// <summary>
    /// Takes a copy, so later changes to the caller's list don't alter which records are loaded or
    /// deleted.
    /// </summary>
    public void Init(IReadOnlyList<string> allScenes) => _allScenes = allScenes.ToArray();

    public void Save(string currentScene)
    {
        var record = new SceneState(SaveFormat);
        var panel = Indexer.PanelState ??= new PanelState(SaveFormat);
        SeedCharacterHomes(panel);
        // The panel object outlives a single save, so the groups of the last one must go before
        // collecting again. Characters stay, as they hold the homes.
        panel.GroupStates.Clear();
        DataCollector.CollectMovableObjects(Engine, currentScene, record.GroupStates, panel);
        DataCollector.CollectStaticObjects(Engine, currentScene, record.ObjectStates);
        if (Engine.Scenes.FindObjectOfType<ScrollController>() is { } rig)
        {
            record.ScrollPosition = new SerializedVector3(rig.Node.Position);
        }

        string sceneJson;
        string panelJson;
        try
        {
            // Both strings exist before the store is touched; a failure on the panel therefore
            // can't leave a new scene record beside an old panel record.
            sceneJson = JsonUtils.GetRecordJson(record);
            panelJson = JsonUtils.GetRecordJson(panel);
        }
        catch (JsonException e)
        {
            // A part saved a value the record may not hold: keep the last good records rather than half of new ones.
            Log.Error("Can't save " + currentScene + ", the stored records are kept: " + e.Message, Node);
            return;
        }

        var store = Store;
        store.SetString(PrefstoreStateSerializerHelper.SceneKey(currentScene), sceneJson);
        store.SetString(PrefstoreStateSerializerHelper.SceneKey(PanelKey), panelJson);
        store.SetInt(SaveDateKey, DateTime.UtcNow.ToUnixTimestamp());
        store.Flush();
    }

    public void Load(string currentScene)
    {
        // Failures in Restore, including a missing Container or ObjectIndexer, end here as a log
        // entry and ManualStart still goes out. Only OutOfMemoryException passes through and skips
        // it.
        try
        {
            Restore(currentScene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A half-restored scene that starts is better than a load that never finishes and never saves again.
            Log.Error("Restore of " + currentScene + " stopped early: " + e, Node);
        }

        foreach (var sceneObject in Engine.Scenes.FindObjectsOfType<SceneObject>())
        {
            sceneObject.Node.SendMessage(ManualStartMessage);
        }
    }

    public void Reset()
    {
        var store = Store;
        foreach (var name in _allScenes)
        {
            store.DeleteKey(PrefstoreStateSerializerHelper.SceneKey(name));
        }

        store.DeleteKey(PrefstoreStateSerializerHelper.SceneKey(PanelKey));
        store.Flush();
    }

    private void Restore(string currentScene)
    {
        // Resolved before the indexer is touched, so a missing container leaves the indexer's
        // state as it was.
        var spawner = (Container ?? throw new InvalidOperationException("PrefstoreStateSerializer has no Container."))
            .Resolve<MovableObjectSpawner>()!;
        Log.Info("Loading: " + currentScene);
        var indexer = Indexer;
        indexer.IndexScene();
        // The indexer still holds the previous scene's data. It is emptied before the store is
        // read, so a failure further down can't leave old characters or states in it.
        indexer.AllCharacters.Clear();
        indexer.PanelState = null;
        indexer.AllStates.Clear();

        var store = Store;
        PrefstoreStateSerializerHelper.LoadScene<PanelState>(store, PanelKey, out var panel);
        indexer.PanelState = panel ?? new PanelState(SaveFormat);

        var states = PrefstoreStateSerializerHelper.LoadScenes(store, _allScenes);
        // Null stands for records that can't be used. An empty dictionary replaces it, so the
        // lookup below finds no record, while the panel loaded above stays in use.
        if (states is null)
        {
            Log.Info("INCOMPATIBLE SAVE. RESETTING");
            states = new Dictionary<string, SceneState>(StringComparer.Ordinal);
        }

        indexer.AllStates = states;
        states.TryGetValue(currentScene, out var record);

        // The panel is checked before the record: with 0 characters in it, a stored record for
        // this scene is ignored. With 3 characters and a record, the record is restored; with 3
        // characters and no record, the last branch runs.
        if (indexer.PanelState.Characters.Count == 0)
        {
            DataAcceptor.BindDesignerCharacters(indexer);
            DataAcceptor.CreateRemainingCharacters(indexer, spawner);
        }
        else if (record is not null)
        {
            RestoreFromRecord(indexer, spawner, currentScene, record);
        }
        else
        {
            // Homes are known but this scene has no record, so designer characters are bound to
            // stored ones first and the unbound are removed before others are created. The null
            // arguments mean no designer objects are passed along.
            DataAcceptor.BindDesignerCharacterWithStoredCharacterFromPanel(indexer, currentScene);
            DataAcceptor.RemoveNotInitializedGameDesignerCharacters(indexer);
            DataAcceptor.CreateStoredCharactersFromPanel(indexer, spawner, null);
            DataAcceptor.CreateStoredCharactersFromOtherScenes(indexer, spawner, currentScene, null);
            DataAcceptor.CreateRemainingCharacters(indexer, spawner);
            DataAcceptor.CountExtraObjectsFromOtherScenes(indexer, currentScene);
        }
    }

    private void RestoreFromRecord(ObjectIndexer indexer, MovableObjectSpawner spawner, string currentScene, SceneState record)
    {
        DataAcceptor.RemoveAllGameDesignerCharacters(indexer);
        // Listed before any character is spawned below, so the list holds no spawned ones.
        var designer = Engine.Scenes.FindObjectsOfType<MovableObject>();
        DataAcceptor.CreateStoredCharactersFromCurrentScene(indexer, spawner, currentScene, designer);
        DataAcceptor.CreateStoredCharactersFromPanel(indexer, spawner, designer);
        DataAcceptor.CreateStoredCharactersFromOtherScenes(indexer, spawner, currentScene, designer);
        DataAcceptor.CreateRemainingCharacters(indexer, spawner);
        // The designer objects are narrowed in steps: those the record didn't match go on to the
        // other-scene check, the survivors to the limit check, and its result to the slot check.
        // Each call needs the previous one's result.
        var unmatched = DataAcceptor.RestoreMovableObjects(record, designer);
        var kept = DataAcceptor.RemoveGameDesignerObjectsInOtherScene(indexer, unmatched);
        DataAcceptor.RestoreStaticObjects(Engine, record);
        DataAcceptor.RestoreRemainingMovableObjects(indexer, spawner, record);
        DataAcceptor.RemoveGameDesignerObjectsConflictingInSlots(DataAcceptor.RemoveGameDesignerObjectsExtraLimitIsReached(indexer, kept));
        DataAcceptor.CountExtraObjectsFromOtherScenes(indexer, currentScene);
        DataAcceptor.RestoreScrollPosition(Engine, record);
    }

    // The character panel gives every character its first home when it first shows; a save before that (or in a game
    // without the panel) does the same, or the next visit could never tell which characters live here and would
    // throw the scene's record away.
    private void SeedCharacterHomes(PanelState panel)
    {
        // A single entry is enough to stop here, so homes already stored are never overwritten.
        if (panel.Characters.Count > 0)
        {
            return;
        }

        foreach (var info in Indexer.CharsInfo)
        {
            // If two entries share a name, the first one's scene is kept.
            panel.Characters.TryAdd(info.Name, info.OriginalScene);
        }
    }
}
