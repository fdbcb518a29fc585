/*
 * Decides when hint bubbles come up in a play scene and over whom. OnSceneStart collects the
 * scene's items and slots, then the first OnFrame runs LoadHints, which builds the bubbles and
 * tables, subscribes to the scene's events and starts the routine that times random hints. Later
 * events edit the shared MovableObjects list and call ReinitHints, which rebuilds the heroes and
 * has the random records check their needs again. Placing an item takes a separate path, matched
 * against HintOnEventTable. The static lists are also read by HintData, so they must be filled
 * before any record is updated or given an owner.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Generic;
using Qim.Motor;
using Qim.Plinkets.Garden;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Interaction;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// The hints of one play scene. On its first frame it reads the hints file, keeps the records meant for this scene
/// and makes a bubble for each random one; then, for each, it counts the time since it was last shown and shows it
/// over a character picked at random among those in the scene. Gameplay hints come up when a designer item is put
/// into a designer slot.
/// </summary>
public sealed class HintManager : SceneObject
{
    public const string StaticRootName = "STATIC";

    /// <summary>Seconds between looks for a character while the scene has none.</summary>
    public const float NoHeroPollSeconds = 1f;

    // Per thread, like the engine itself, so that test engines running side by side keep their own scenes.
    [ThreadStatic]
    private static List<MovableObject>? _movableObjects;

    /// <summary>
    /// No initializer here: on a thread-static field it would run for one thread only, so the
    /// property creates the list on first read.
    /// </summary>
    [ThreadStatic]
    private static List<string>? _staticObjects;

    [ThreadStatic]
    private static SceneNode? _staticRoot;

    [ThreadStatic]
    private static SlotDropDetector[]? _slots;

    /// <summary>The bubble template.</summary>
    public Hint? HintBlueprint;

    /// <summary>Rows (item, slot, gameplay record id) whose placement answers a gameplay hint.</summary>
    public readonly List<GameplayHintEvent> HintOnEventTable = new();

    /// <summary>
    /// Characters a random hint may be drawn for; emptied and refilled by each ReinitHints, so no
    /// reference to an entry should be expected to stay in it.
    /// </summary>
    private readonly List<CharacterMovableObject> _heroes = new();
    private readonly List<GameplayHintData> _gameplayHintDatas = new();
    private readonly List<Hint> _gameplayHintInstances = new();
    private readonly List<Hint> _randomHintsInstances = new();
    /// <summary>
    /// The detectors subscribed to in LoadHints, kept so that OnDestroyed can unsubscribe from the
    /// same ones.
    /// </summary>
    private readonly List<InteractionDropDetector> _interactionDetectors = new();
    /// <summary>
    /// The whole file, including records of other scenes; placements look their record up here by
    /// id.
    /// </summary>
    private List<HintData> _hints = new();
    private bool _hintsLoaded;
    private Routine? _showRandomHintsTasklet;
    /// <summary>
    /// Key into each record's IntencityForScene, and the value a character's panel entry must equal
    /// to make it a hero.
    /// </summary>
    private string _sceneName = string.Empty;

    /// <summary>Every movable item known in the scene: grown by generators and planted beds, shrunk when items go.</summary>
    public static List<MovableObject> MovableObjects
    {
        get => _movableObjects ??= new List<MovableObject>();
        set => _movableObjects = value;
    }

    /// <summary>The names of the scenery's direct children.</summary>
    public static List<string> StaticObjects
    {
        get => _staticObjects ??= new List<string>();
        set => _staticObjects = value;
    }

    /// <summary>The scenery's root, "STATIC"; null in a scene without one.</summary>
    public static SceneNode? StaticRoot
    {
        get => _staticRoot;
        set => _staticRoot = value;
    }

    /// <summary>Every active slot of the scene, found at scene start.</summary>
    public static SlotDropDetector[] Slots
    {
        get => _slots ??= Array.Empty<SlotDropDetector>();
        set => _slots = value;
    }

    /// <summary>Parent of every bubble.</summary>
    [Dependency("UICamera")]
    public UICamera? UiCamera { get; set; }

    /// <summary>
    /// Without it, or without its PanelState, ReinitHints finds no heroes and the random hints stay
    /// waiting.
    /// </summary>
    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    /// <summary>Reads the hints file; the built-in resources unless a test gives another.</summary>
    public IFileReader Resources { get; set; } = new ResourceReader();

    public IReadOnlyList<Hint> RandomHints => _randomHintsInstances;

    public IReadOnlyList<Hint> GameplayHints => _gameplayHintInstances;

    public IReadOnlyList<CharacterMovableObject> Heroes => _heroes;

    public void LoadHints()
    {
        if (_hintsLoaded)
        {
            return;
        }

        // Set before the read, so a file that fails to load is reported once and not again on
        // every frame.
        _hintsLoaded = true;
        StaticRoot = Engine.Scenes.Find(StaticRootName);
        StaticObjects = StaticChildNames();
        try
        {
            _hints = HintsConfig.Read(Resources);
        }
        catch (InvalidDataException ex)
        {
            // Leaving here skips the subscriptions and the routine below as well, so nothing later
            // tries to show a bubble.
            Log.Error(ex.Message + "; this scene shows no hints", this);
            return;
        }

        foreach (var record in _hints.Where(record => record.IsUsedIn(_sceneName)))
        {
            switch (record)
            {
                case GameplayHintData gameplay:
                    AddGameplayRecord(gameplay);
                    break;
                case RandomHintData random:
                    AddRandomBubble(random);
                    break;
            }
        }

        // Needs a second pass, since a record may name an answer that stands later in the file.
        // Only records used in this scene are searched, so an answer meant for other scenes
        // resolves to null.
        foreach (var record in _gameplayHintDatas)
        {
            record.SatisfactionHint = _gameplayHintDatas.FirstOrDefault(other => other.Id == record.SatisfactionHintId);
            if (record.SatisfactionHint is not null)
            {
                // A slot already filled when the scene loads counts as satisfied, whatever item
                // fills it. Records without an answer keep the value they had.
                record.IsSatisfied = Slots.Any(slot => slot.IsAlive() && slot.Id == record.SlotId && slot.AttachedMovableObject.IsAlive());
            }
        }

        foreach (var row in HintOnEventTable)
        {
            // Subscribes once per row and OnDestroyed unsubscribes once per row, so the two
            // balance only while the table keeps the same rows in between.
            row.MovableObject.OnPlacedCallback += MovableObjectOnOnPlacedCallback;
        }

        if (ObjectIndexer is not null)
        {
            ObjectIndexer.OnObjectDespawnCallback += ObjectIndexerOnOnObjectDespawnCallback;
            if (ObjectIndexer.PanelState is { } panel)
            {
                panel.OnCharacterSceneChangedCallback += PanelStateOnOnCharacterSceneChangedCallback;
            }
        }

        foreach (var item in MovableObjects.Where(item => item.IsAlive()))
        {
            if (item.GetComponentInChildren<InteractionDropDetector>(includeInactive: true) is { } detector)
            {
                detector.OnStateChangedCallback += InteractionDetectorOnStateChanged;
                _interactionDetectors.Add(detector);
            }
        }

        _showRandomHintsTasklet = StartRoutine(ShowRandomHintsTasklet());
    }

    /// <summary>The characters in this scene become the heroes, and every random hint looks again at what the scene holds.</summary>
    public void ReinitHints()
    {
        _heroes.Clear();
        var characters = ObjectIndexer?.PanelState?.Characters;
        foreach (var character in MovableObjects.OfType<CharacterMovableObject>())
        {
            // The panel maps a character's name to the scene it is in; one whose entry names
            // another scene is no hero here even if its object is in the list.
            if (character.IsAlive() && !character.IsDestroying && characters is not null
                && characters.TryGetValue(character.Node.Name, out var scene) && scene == _sceneName)
            {
                _heroes.Add(character);
            }
        }

        foreach (var bubble in _randomHintsInstances)
        {
            bubble.Data?.UpdateData();
        }
    }

    public IEnumerator ShowRandomHintsTasklet()
    {
        // With no random bubbles there is nothing to time; gameplay hints do not depend on this
        // routine.
        if (_randomHintsInstances.Count == 0)
        {
            yield break;
        }

        StaticObjects = StaticChildNames();
        ReinitHints();
        // ReinitHints is repeated on each poll because a character may arrive without any event
        // this class listens to.
        while (_heroes.Count == 0)
        {
            yield return new WaitForSeconds(NoHeroPollSeconds);
            ReinitHints();
        }

        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // A later ReinitHints can empty the heroes again. Timers then stand still, and the
            // draw in ShowDueHints never indexes an empty list.
            if (_heroes.Count > 0)
            {
                ShowDueHints(Engine.Time.DeltaTime);
            }
        }
    }

    protected override void OnSceneStart()
    {
        _sceneName = Node.Scene?.Name ?? string.Empty;
        MovableObjects = Engine.Scenes.FindObjectsOfType<MovableObject>();
        Slots = Engine.Scenes.FindObjectsOfType<SlotDropDetector>().ToArray();
        foreach (var generator in Engine.Scenes.FindObjectsOfType<GenerateIfNoAnotherInScene>())
        {
            // Hooked before LoadHints runs, so items generated in between are already listed when
            // the gameplay table is built.
            generator.OnGeneratedCallback += GeneratorOnGenerated;
        }

        // The event is static and outlives the scene; OnDestroyed must remove this handler or the
        // destroyed manager would go on being called.
        HeapController.OnHeapStateChangedCallback += HeapControllerOnHeapStateChangedCallback;
    }

    protected override void OnFrame() => LoadHints();

    protected override void OnDestroyed()
    {
        HeapController.OnHeapStateChangedCallback -= HeapControllerOnHeapStateChangedCallback;
        if (ObjectIndexer is not null)
        {
            ObjectIndexer.OnObjectDespawnCallback -= ObjectIndexerOnOnObjectDespawnCallback;
            if (ObjectIndexer.PanelState is { } panel)
            {
                panel.OnCharacterSceneChangedCallback -= PanelStateOnOnCharacterSceneChangedCallback;
            }
        }

        foreach (var detector in _interactionDetectors.Where(detector => detector.IsAlive()))
        {
            detector.OnStateChangedCallback -= InteractionDetectorOnStateChanged;
        }

        foreach (var row in HintOnEventTable)
        {
            row.MovableObject.OnPlacedCallback -= MovableObjectOnOnPlacedCallback;
        }

        StopRoutine(_showRandomHintsTasklet);
        DestroyAll(_randomHintsInstances);
        DestroyAll(_gameplayHintInstances);
    }

    /// <summary>
    /// Advances each random record's timer by one frame and shows those that are due. With an
    /// interval of 2 and steps of 0.5 the record is due on the fourth call, because reaching the
    /// interval exactly is enough.
    /// </summary>
    private void ShowDueHints(float deltaTime)
    {
        foreach (var bubble in _randomHintsInstances)
        {
            if (bubble.Data is not RandomHintData record)
            {
                continue;
            }

            // Lets go of an owner that is no longer a hero. For a record with a permanent owner,
            // the setter in HintData looks that character up again instead of storing null.
            if (record.Owner is { } owner && !_heroes.Contains(owner))
            {
                record.Owner = null;
            }

            // The timer stands still while the bubble is up or its needs are missing, so the
            // interval runs from hiding, not from showing. With an interval of 20 and a lifetime
            // of 5, showings start at least 25 seconds apart.
            if (bubble.IsVisible || !record.AtLeastOneRequiredObjectExists || !record.AtLeastOneRequiredInstrumentExists)
            {
                continue;
            }

            record.TimeSinceLastShow += deltaTime;
            if (record.TimeSinceLastShow < record.IntencityFor(_sceneName))
            {
                continue;
            }

            // Reset before the checks below, so a hint that draws a busy hero, or turns out to be
            // satisfied, waits a full interval before its next try.
            record.TimeSinceLastShow = 0f;
            var hero = _heroes[Engine.Random.Next(_heroes.Count)];
            if (HasVisibleBubble(hero))
            {
                continue;
            }

            // Must come before IsSatisfied is read: kinds such as AnimationStateHintData answer
            // from the pose of the owner just assigned.
            bubble.Owner = hero;
            // A permanent owner stands in for the hero drawn, and may be showing a bubble of its own.
            if (!record.IsSatisfied && (bubble.Owner == hero || bubble.Owner is null || !HasVisibleBubble(bubble.Owner)))
            {
                bubble.Show();
            }
        }
    }

    private bool HasVisibleBubble(CharacterMovableObject hero) =>
        ShowsOver(_randomHintsInstances, hero) || ShowsOver(_gameplayHintInstances, hero);

    private static bool ShowsOver(List<Hint> bubbles, CharacterMovableObject hero)
    {
        foreach (var bubble in bubbles)
        {
            if (bubble.IsVisible && bubble.Owner == hero)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Adds a row for each pairing of item and slot, so two items with the record's ObjectId and
    /// three slots with its SlotId give six rows. The bubble itself is made only at the first
    /// matching placement.
    /// </summary>
    private void AddGameplayRecord(GameplayHintData record)
    {
        _gameplayHintDatas.Add(record);
        foreach (var item in MovableObjects.Where(item => item.IsAlive() && item.Id == record.ObjectId))
        {
            foreach (var slot in Slots.Where(slot => slot.IsAlive() && slot.Id == record.SlotId))
            {
                HintOnEventTable.Add(new GameplayHintEvent(item, slot, record.Id));
            }
        }
    }

    private void AddRandomBubble(RandomHintData record)
    {
        var bubble = MakeBubble();
        if (bubble is null)
        {
            return;
        }

        if (record.Animated)
        {
            bubble.ShowActionPicture();
        }

        // Data has to be in place before an Owner is assigned, because Hint.Owner passes the
        // character through its record.
        bubble.Data = record;
        bubble.Id = record.Id;
        _randomHintsInstances.Add(bubble);
    }

    private Hint? MakeBubble()
    {
        if (!HintBlueprint.IsAlive())
        {
            Log.Error("HintManager '" + Node.Path + "' has no bubble template; its hints are not shown", this);
            return null;
        }

        if (!UiCamera.IsAlive())
        {
            Log.Error("HintManager '" + Node.Path + "' finds no UI camera to put its bubbles under; its hints are not shown", this);
            return null;
        }

        return UITools.AddChild(UiCamera.Node, HintBlueprint.Node).GetComponent<Hint>();
    }

    /// <summary>
    /// Runs when an item from the table is put down anywhere. Suppose A and B name each other as
    /// answers: placing A's item first shows A's bubble, and placing B's item then finds A
    /// satisfied and makes A's bubble bounce away.
    /// </summary>
    private void MovableObjectOnOnPlacedCallback(MovableObject item)
    {
        ReinitHints();
        // The slot must hold this very item at this moment; being listed with the slot is not
        // enough.
        var row = HintOnEventTable.FirstOrDefault(r => r.MovableObject == item && r.Slot.IsAlive() && r.Slot.AttachedMovableObject == item);
        if (row is null)
        {
            PlacedElsewhere(item);
            return;
        }

        // One bubble per gameplay record id, reused by later placements.
        var bubble = _gameplayHintInstances.FirstOrDefault(b => b.Id == row.HintId);
        if (bubble is null)
        {
            bubble = MakeBubble();
            if (bubble is null)
            {
                return;
            }

            _gameplayHintInstances.Add(bubble);
            bubble.Id = row.HintId;
        }

        bubble.Data = _hints.FirstOrDefault(record => record.Id == row.HintId);
        // The wish belongs to the placed character itself or, for other items, to the nearest
        // character above it in the hierarchy. With neither it is null, and Show then hides the
        // bubble instead.
        var character = item as CharacterMovableObject ?? item.Node.Parent?.GetComponentInParent<CharacterMovableObject>();
        if (bubble.Data is GameplayHintData record)
        {
            record.IsSatisfied = true;
            if (record.SatisfactionHint is null)
            {
                bubble.Hide(false);
            }
            else if (record.SatisfactionHint.IsSatisfied)
            {
                var answer = _gameplayHintInstances.FirstOrDefault(b => b.Data?.Id == record.SatisfactionHintId);
                if (answer is not null && answer.IsVisible)
                {
                    // Raised on the answer's record, not hidden directly, so that its bubble plays
                    // the bounce and reports the met wish to the statistics.
                    answer.Data!.OnSatisfied();
                }
            }
            else
            {
                bubble.Owner = character;
                bubble.Show();
            }
        }

        // The character's random hint gives way to the gameplay event, whichever branch was taken
        // above.
        _randomHintsInstances.FirstOrDefault(b => b.IsVisible && b.Owner == character && character is not null)?.Hide(false);
    }

    /// <summary>
    /// The item went somewhere that matches no row, so its record no longer counts as satisfied. If
    /// the answer is still open, both bubbles are withdrawn; if it was already met, they are left
    /// as they are.
    /// </summary>
    private void PlacedElsewhere(MovableObject item)
    {
        if (string.IsNullOrEmpty(item.Id))
        {
            return;
        }

        var record = _gameplayHintDatas.FirstOrDefault(r => r.ObjectId == item.Id);
        if (record is null)
        {
            return;
        }

        record.IsSatisfied = false;
        if (record.SatisfactionHint is { IsSatisfied: false } answer)
        {
            foreach (var bubble in _gameplayHintInstances.Where(b => b.Data == record || b.Data == answer))
            {
                bubble.Hide(false);
            }
        }
    }

    private void ObjectIndexerOnOnObjectDespawnCallback(string objectName, bool extra)
    {
        // The despawned item is the one of that name on its way out; another of the same name stays known.
        var index = MovableObjects.FindIndex(item => item.IsAlive() && item.IsDestroying && item.Node.Name == objectName);
        // No item of that name is being destroyed, so the first living one is taken. With two of
        // the same name at 2 and 5, the one at 5 goes if it is being destroyed, otherwise the one
        // at 2.
        if (index < 0)
        {
            index = MovableObjects.FindIndex(item => item.IsAlive() && item.Node.Name == objectName);
        }

        if (index >= 0)
        {
            MovableObjects.RemoveAt(index);
            ReinitHints();
        }
    }

    /// <summary>An item-on-item interaction made its items: forget those it used up, and only those.</summary>
    private void InteractionDetectorOnStateChanged()
    {
        // The item owning the detector often survives (the loaf a slice is cut from); dropping it would lose its hints.
        MovableObjects.RemoveAll(item => !item.IsAlive() || item.IsDestroying);
        ReinitHints();
    }

    private void HeapControllerOnHeapStateChangedCallback(HeapController bed, HeapState previous, HeapState current)
    {
        // The beds' event is shared by every engine of the process; only this scene's beds count.
        if (bed.Node.Scene != Node.Scene || (previous != HeapState.Planted && current != HeapState.Planted))
        {
            return;
        }

        // Several changes of one bed can arrive while the same plant stands in it; the check keeps
        // it from being listed twice.
        if (bed.GetComponentInChildren<MovableObject>() is { } plant && !MovableObjects.Contains(plant))
        {
            MovableObjects.Add(plant);
        }

        ReinitHints();
    }

    /// <summary>
    /// The name is not needed, since ReinitHints reads every character's scene from the panel
    /// again.
    /// </summary>
    private void PanelStateOnOnCharacterSceneChangedCallback(string characterName) => ReinitHints();

    private void GeneratorOnGenerated(MovableObject item) => MovableObjects.Add(item);

    private static List<string> StaticChildNames() =>
        StaticRoot.IsAlive() ? StaticRoot.Children.Select(child => child.Name).ToList() : new List<string>();

    private void DestroyAll(List<Hint> bubbles)
    {
        // Bubbles already gone are skipped. Destroying the others also ends their subscription to
        // their record, through Hint.OnDestroyed.
        foreach (var bubble in bubbles.Where(bubble => bubble.IsAlive()))
        {
            Engine.Destroy(bubble.Node);
        }

        bubbles.Clear();
    }
}
