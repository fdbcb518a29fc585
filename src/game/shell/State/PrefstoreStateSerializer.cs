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
    public const string PanelKey = "Panel";
    public const string SaveDateKey = "SaveDate";
    public const int SaveFormat = SceneStateBase.SaveFormat;

    /// <summary>The named message every scene object gets once the restore is done.</summary>
    public const string ManualStartMessage = "ManualStart";

    private IReadOnlyList<string> _allScenes = Array.Empty<string>();

    // The play scene whose last restore stopped early: saving its half state would overwrite the good record.
    private string? _unfinishedRestore;

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public Container? Container { get; set; }

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    public IReadOnlyList<string> AllScenes => _allScenes;

    private SettingsStore Store => Engine.Settings;

    private ObjectIndexer Indexer =>
        ObjectIndexer ?? throw new InvalidOperationException("PrefstoreStateSerializer has no ObjectIndexer: it must be filled by the container.");

    public void Init(IReadOnlyList<string> allScenes) => _allScenes = allScenes.ToArray();

    public void Save(string currentScene)
    {
        if (_unfinishedRestore == currentScene)
        {
            Log.Warning("The restore of " + currentScene + " did not finish; its stored record and the panel record are kept as they were", Node);
            return;
        }

        var record = new SceneState(SaveFormat);
        var panel = Indexer.PanelState ??= new PanelState(SaveFormat);
        SeedCharacterHomes(panel);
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
        _unfinishedRestore = null;
        bool finished;
        try
        {
            finished = Restore(currentScene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A half-restored scene that starts is better than a load that never finishes.
            Log.Error("Restore of " + currentScene + " stopped early: " + e, Node);
            finished = false;
        }

        if (!finished)
        {
            _unfinishedRestore = currentScene;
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

    /// <summary>False when a step failed: the scene plays on, but its record must not be overwritten by it.</summary>
    private bool Restore(string currentScene)
    {
        var spawner = (Container ?? throw new InvalidOperationException("PrefstoreStateSerializer has no Container."))
            .Resolve<MovableObjectSpawner>()!;
        Log.Info("Loading: " + currentScene);
        var indexer = Indexer;
        indexer.IndexScene();
        indexer.AllCharacters.Clear();
        indexer.PanelState = null;
        indexer.AllStates.Clear();

        var store = Store;
        PrefstoreStateSerializerHelper.LoadScene<PanelState>(store, PanelKey, out var panel);
        indexer.PanelState = panel ?? new PanelState(SaveFormat);
        SettleCharacterHomes(indexer.PanelState);

        var states = PrefstoreStateSerializerHelper.LoadScenes(store, _allScenes);
        if (states is null)
        {
            Log.Info("INCOMPATIBLE SAVE. RESETTING");
            states = new Dictionary<string, SceneState>(StringComparer.Ordinal);
        }

        indexer.AllStates = states;
        states.TryGetValue(currentScene, out var record);

        var steps = new RestoreSteps(currentScene, Node);
        if (indexer.PanelState.Characters.Count == 0)
        {
            steps.Run("BindDesignerCharacters", () => DataAcceptor.BindDesignerCharacters(indexer));
            steps.Run("CreateRemainingCharacters", () => DataAcceptor.CreateRemainingCharacters(indexer, spawner));
        }
        else if (record is not null)
        {
            RestoreFromRecord(steps, indexer, spawner, currentScene, record);
        }
        else
        {
            steps.Run("BindDesignerCharacterWithStoredCharacterFromPanel", () => DataAcceptor.BindDesignerCharacterWithStoredCharacterFromPanel(indexer, currentScene));
            steps.Run("RemoveNotInitializedGameDesignerCharacters", () => DataAcceptor.RemoveNotInitializedGameDesignerCharacters(indexer));
            steps.Run("CreateStoredCharactersFromPanel", () => DataAcceptor.CreateStoredCharactersFromPanel(indexer, spawner, null));
            steps.Run("CreateStoredCharactersFromOtherScenes", () => DataAcceptor.CreateStoredCharactersFromOtherScenes(indexer, spawner, currentScene, null));
            steps.Run("CreateRemainingCharacters", () => DataAcceptor.CreateRemainingCharacters(indexer, spawner));
            steps.Run("CountExtraObjectsFromOtherScenes", () => DataAcceptor.CountExtraObjectsFromOtherScenes(indexer, currentScene));
        }

        return steps.AllSucceeded;
    }

    private void RestoreFromRecord(RestoreSteps steps, ObjectIndexer indexer, MovableObjectSpawner spawner, string currentScene, SceneState record)
    {
        steps.Run("RemoveAllGameDesignerCharacters", () => DataAcceptor.RemoveAllGameDesignerCharacters(indexer));
        var designer = Engine.Scenes.FindObjectsOfType<MovableObject>();
        steps.Run("CreateStoredCharactersFromCurrentScene", () => DataAcceptor.CreateStoredCharactersFromCurrentScene(indexer, spawner, currentScene, designer));
        steps.Run("CreateStoredCharactersFromPanel", () => DataAcceptor.CreateStoredCharactersFromPanel(indexer, spawner, designer));
        steps.Run("CreateStoredCharactersFromOtherScenes", () => DataAcceptor.CreateStoredCharactersFromOtherScenes(indexer, spawner, currentScene, designer));
        steps.Run("CreateRemainingCharacters", () => DataAcceptor.CreateRemainingCharacters(indexer, spawner));
        var unmatched = new List<MovableObject>();
        steps.Run("RestoreMovableObjects", () => unmatched = DataAcceptor.RestoreMovableObjects(record, designer));
        var kept = unmatched;
        steps.Run("RemoveGameDesignerObjectsInOtherScene", () => kept = DataAcceptor.RemoveGameDesignerObjectsInOtherScene(indexer, unmatched));
        steps.Run("RestoreStaticObjects", () => DataAcceptor.RestoreStaticObjects(Engine, record));
        steps.Run("RestoreRemainingMovableObjects", () => DataAcceptor.RestoreRemainingMovableObjects(indexer, spawner, record));
        steps.Run("RemoveGameDesignerObjectsExtraLimitIsReached", () => kept = DataAcceptor.RemoveGameDesignerObjectsExtraLimitIsReached(indexer, kept));
        steps.Run("RemoveGameDesignerObjectsConflictingInSlots", () => DataAcceptor.RemoveGameDesignerObjectsConflictingInSlots(kept));
        steps.Run("CountExtraObjectsFromOtherScenes", () => DataAcceptor.CountExtraObjectsFromOtherScenes(indexer, currentScene));
        steps.Run("RestoreScrollPosition", () => DataAcceptor.RestoreScrollPosition(Engine, record));
    }

    // A home that is null, or a character the record has no entry for, would make that character and what it held
    // lost at every start; such a character lives where the roster says, as on its first visit.
    private void SettleCharacterHomes(PanelState panel)
    {
        if (panel.Characters.Count == 0)
        {
            return;
        }

        foreach (var (name, home) in panel.Characters.ToList())
        {
            if (string.IsNullOrEmpty(home))
            {
                Log.Warning("Saved panel record gives character " + name + " no home; it is treated as having no entry", Node);
                panel.Characters.Remove(name);
            }
        }

        AddRosterHomes(panel);
    }

    // The character panel gives every character its first home when it first shows; a save before that (or in a game
    // without the panel) does the same, or the next visit could never tell which characters live here and would
    // throw the scene's record away.
    private void SeedCharacterHomes(PanelState panel)
    {
        if (panel.Characters.Count == 0)
        {
            AddRosterHomes(panel);
        }
    }

    private void AddRosterHomes(PanelState panel)
    {
        foreach (var info in Indexer.CharsInfo)
        {
            if (info.OriginalScene.Length > 0)
            {
                panel.Characters.TryAdd(info.Name, info.OriginalScene);
            }
        }
    }
}
