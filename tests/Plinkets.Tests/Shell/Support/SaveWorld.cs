/*
 * Boots the game from generated files, so that saving, switching scenes and restoring can be
 * tested from end to end. The constructor writes configuration, templates and scenes, then Boot
 * loads the start scene and swaps in a recording statistics sender. Tests move on with SwitchTo,
 * which waits until the new scene is ready, and with Restart, which begins a new run on the same
 * data. The properties look objects up on each read, so read them again after a switch or restart
 * and don't keep old references.
 */
using System;
using System.Linq;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell.Statistics;
using Qim.Plinkets;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage;
using Stage.Storage;

namespace Plinkets.Tests.Shell.Support;

/// <summary>
/// The game booted through its composition root on a start scene like the game's, with the play scene "LOC_Kitchen"
/// and the non-play scene "WorldMap". The kitchen holds the items "Pear" and "Cup" (the cup with a slot), the
/// character "CHA_Bob" with a hand slot, a state container "Box" and a bowl slot, a scroll rig and a spawner whose
/// templates are "Pear", "Cup", "CHA_Bob" and "CHA_Ann" (a character of the panel, placed in no scene). Every run is a new engine on the same data folder.
/// </summary>
internal sealed class SaveWorld : IDisposable
{
    public const string Kitchen = "LOC_Kitchen";
    public const string Map = "WorldMap";
    /// <summary>
    /// Must stay equal to the guids in the kitchen scene's table, which repeats them as literals;
    /// ById finds the items through them.
    /// </summary>
    public const string PearGuid = "5a000000-0000-4000-8000-000000000001";
    public const string CupGuid = "5a000000-0000-4000-8000-000000000002";

    /// <summary>
    /// The indexer, the state serializer and the scene switcher share the node "SceneController",
    /// and Switcher finds its component by that name.
    /// </summary>
    private const string Start = """
        { "nodes": [
          { "name": "GameMain", "components": [ { "type": "Qim.Plinkets.GameMain" }, { "type": "Qim.Plinkets.Config.PlinketsConfig" }, { "type": "Qim.Plinkets.Audio.MusicController" } ] },
          { "name": "SceneController", "components": [
            { "type": "Qim.Plinkets.State.ObjectIndexer", "fields": { "_charsInfo": [ { "Name": "CHA_Bob", "OriginalScene": "LOC_Kitchen" }, { "Name": "CHA_Ann", "OriginalScene": "LOC_Panel" } ] } },
            { "type": "Qim.Plinkets.State.PrefstoreStateSerializer" },
            { "type": "Qim.Plinkets.SceneController" } ] },
          { "name": "CloudSaveManager", "components": [ { "type": "Qim.Plinkets.CloudSave.CloudSaveManager" } ] },
          { "name": "UIController", "components": [ { "type": "Stage.Scenes.KeepAcrossLoads" }, { "type": "Stage.Graph.GraphOwner" } ] } ] }
        """;

    /// <summary>
    /// The bodies are kinematic, so gravity doesn't move the items and they keep their written
    /// positions while frames run. The slot goes under "Graphics", which the scene's guid table
    /// relies on for paths such as "PROPS/Cup/Graphics/Rim".
    /// </summary>
    private const string Item = """
        { "name": "{NAME}", "layer": "Props", "position": [{POS}], "components": [ { "type": "{TYPE}" }, { "type": "Stage.Physics.Rigidbody", "fields": { "IsKinematic": true } } ],
          "children": [
            { "name": "Collision", "layer": "Props", "components": [ { "type": "Stage.Physics.BoxCollider", "fields": { "Size": [0.5, 0.5, 0.5] } } ] },
            { "name": "Graphics", "children": [ {SLOT} ] } ] }
        """;

    /// <summary>
    /// The collider is a trigger, so it detects overlaps without pushing items away. It sits 0.5
    /// above its parent.
    /// </summary>
    private const string Slot = """
        { "name": "{SLOTNAME}", "position": [0, 0.5, 0], "components": [
          { "type": "Stage.Physics.BoxCollider", "fields": { "Size": [0.4, 0.4, 0.4], "IsTrigger": true } },
          { "type": "Plinkets.Tests.Shell.Support.TestSlot" } ] }
        """;

    /// <summary>
    /// The table gives a guid to each item, slot and container placed here. CHA_Ann appears only
    /// among the spawner's templates, so she has no guid in this scene and enters it only by being
    /// spawned. {PEAR}, {CUP} and {BOB} are replaced with whole nodes in the constructor.
    /// </summary>
    private const string KitchenScene = """
        { "nodes": [
          { "name": "SCENE_SETTINGS", "components": [ { "type": "Qim.Plinkets.Config.SceneConfig", "fields": {
              "_bounds": [-20, 0, 40, 6],
              "_sceneObject2Guid": [
                { "sceneObject": { "ref": "PROPS/Pear" }, "guid": "5a000000-0000-4000-8000-000000000001" },
                { "sceneObject": { "ref": "PROPS/Cup" }, "guid": "5a000000-0000-4000-8000-000000000002" },
                { "sceneObject": { "ref": "PROPS/Cup/Graphics/Rim" }, "guid": "5a000000-0000-4000-8000-000000000003" },
                { "sceneObject": { "ref": "CHARACTERS/CHA_Bob" }, "guid": "5a000000-0000-4000-8000-000000000004" },
                { "sceneObject": { "ref": "CHARACTERS/CHA_Bob/Graphics/Hand" }, "guid": "5a000000-0000-4000-8000-000000000005" },
                { "sceneObject": { "ref": "STATIC/Box" }, "guid": "5a000000-0000-4000-8000-000000000006" },
                { "sceneObject": { "ref": "STATIC/Bowl" }, "guid": "5a000000-0000-4000-8000-000000000007" } ] } } ] },
          { "name": "Scroll Controller", "position": [0, 2, 0], "components": [ { "type": "Qim.Plinkets.CameraControllers.ScrollController" } ],
            "children": [ { "name": "Main Camera", "position": [0, 2.5, 7], "components": [ { "type": "Stage.Rendering.Camera" } ] } ] },
          { "name": "MovableObjectSpawner", "components": [ { "type": "Qim.Plinkets.Spawn.MovableObjectSpawner", "fields": {
              "_objects": [ { "template": "SaveTest/Pear" }, { "template": "SaveTest/Cup" }, { "template": "SaveTest/CHA_Bob" }, { "template": "SaveTest/CHA_Ann" } ] } } ] },
          { "name": "PROPS", "children": [ {PEAR}, {CUP} ] },
          { "name": "CHARACTERS", "children": [ {BOB} ] },
          { "name": "STATIC", "children": [
            { "name": "Box", "components": [ { "type": "Plinkets.Tests.Shell.Support.TestStateContainer" } ] },
            { "name": "Bowl", "position": [-4, 0, 0], "components": [
              { "type": "Stage.Physics.BoxCollider", "fields": { "Size": [1, 1, 1], "IsTrigger": true } },
              { "type": "Plinkets.Tests.Shell.Support.TestSlot" } ] } ] } ] }
        """;

    public SaveWorld()
    {
        Test = new ShellTestEngine();
        // Each template needs an entry here under the same name. Pear differs from Cup by also
        // being food, and the characters have no settings of their own.
        Test.WriteContent("Resources/Config/MainConfig.json", """{ "ItemInfos": { "Pear": { "Type": "CanBePlacedToHand, Food" }, "Cup": { "Type": "CanBePlacedToHand" }, "CHA_Bob": { }, "CHA_Ann": { } } }""");
        // An empty slot text leaves "children": [ ], which is still valid JSON. Templates sit at
        // the origin, while the copies in the kitchen are set apart at x = -1, 1 and 3 so that
        // they don't overlap.
        Test.WriteContent("Resources/SaveTest/Pear.template.json", ItemOf("Pear", "0, 0, 0", MovableType, string.Empty));
        Test.WriteContent("Resources/SaveTest/Cup.template.json", ItemOf("Cup", "0, 0, 0", MovableType, SlotOf("Rim")));
        Test.WriteContent("Resources/SaveTest/CHA_Bob.template.json", ItemOf("CHA_Bob", "0, 0, 0", CharacterType, SlotOf("Hand")));
        Test.WriteContent("Resources/SaveTest/CHA_Ann.template.json", ItemOf("CHA_Ann", "0, 0, 0", CharacterType, SlotOf("Hand")));
        Test.WriteContent("Scenes/_Start.scene.json", Start);
        Test.WriteContent("Scenes/" + Map + ".scene.json", """{ "nodes": [ { "name": "Map" } ] }""");
        Test.WriteContent("Scenes/" + Kitchen + ".scene.json", KitchenScene
            .Replace("{PEAR}", ItemOf("Pear", "-1, 0, 0", MovableType, string.Empty), StringComparison.Ordinal)
            .Replace("{CUP}", ItemOf("Cup", "1, 0, 0", MovableType, SlotOf("Rim")), StringComparison.Ordinal)
            .Replace("{BOB}", ItemOf("CHA_Bob", "3, 0, 0", CharacterType, SlotOf("Hand")), StringComparison.Ordinal));
        // Has to come last, since booting loads the start scene from the files written above.
        Boot();
    }

    private const string MovableType = "Qim.Plinkets.Manipulation.Controllers.MovableObject";
    private const string CharacterType = "Qim.Plinkets.Manipulation.Controllers.CharacterMovableObject";

    public ShellTestEngine Test { get; }

    public Engine Engine => Test.Engine;

    /// <summary>
    /// Set by Boot, which the constructor calls, so it is not null afterwards. Restart replaces it,
    /// and a container kept from before belongs to the ended run.
    /// </summary>
    public Container Container { get; private set; } = null!;

    public SettingsStore Store => Engine.Settings;

    public SceneController Switcher => Engine.Scenes.Find("SceneController")!.GetComponent<SceneController>()!;

    public ObjectIndexer Indexer => Container.Resolve<ObjectIndexer>()!;

    public MovableObjectSpawner Spawner => Container.Resolve<MovableObjectSpawner>()!;

    public ScrollController Rig => Container.Resolve<ScrollController>()!;

    /// <summary>
    /// Found by guid and not by name, so a second pear without this guid is not mistaken for it. If
    /// the item is gone the result is null despite the mark, and a test can assert on that.
    /// </summary>
    public MovableObject Pear => ById(PearGuid)!;

    public MovableObject Cup => ById(CupGuid)!;

    /// <summary>
    /// Found by name, and Single throws when there is no Bob or more than one, so a duplicated
    /// character shows up at once.
    /// </summary>
    public MovableObject Bob => Live("CHA_Bob").Single();

    public TestSlot BobHand => Bob.GetComponentInChildren<TestSlot>()!;

    public TestSlot CupRim => Cup.GetComponentInChildren<TestSlot>()!;

    public TestSlot Bowl => Engine.Scenes.Find("STATIC/Bowl")!.GetComponent<TestSlot>()!;

    public TestStateContainer Box => Engine.Scenes.Find("STATIC/Box")!.GetComponent<TestStateContainer>()!;

    /// <summary>The live items with this id (at most one, unless the restore duplicated it).</summary>
    public MovableObject? ById(string guid) =>
        Engine.Scenes.FindObjectsOfType<MovableObject>().SingleOrDefault(m => !m.IsDestroying && m.UniqueId.Guid == guid);

    /// <summary>
    /// Items already marked for destruction can still be found by the search, so they are filtered
    /// out. An unknown name gives an empty array.
    /// </summary>
    public MovableObject[] Live(string name) =>
        Engine.Scenes.FindObjectsOfType<MovableObject>().Where(m => !m.IsDestroying && m.Node.Name == name).ToArray();

    /// <summary>Switches and runs frames until the new scene is ready and has started.</summary>
    public void SwitchTo(string scene)
    {
        Switcher.SwitchScene(scene);
        Ready();
    }

    /// <summary>Runs frames until the switch is over, then one more so the new scene's components have started.</summary>
    public void Ready()
    {
        // The limit of ten frames makes a switch that never ends fail at the assertion below
        // instead of hanging the test run.
        for (int i = 0; i < 10 && Switcher.IsLevelLoading; i++)
        {
            Tick();
        }

        Assert.False(Switcher.IsLevelLoading);
        Tick();
    }

    /// <summary>What the character panel does when it first shows: every character in the scene lives here.</summary>
    public void SeedHomes(string scene)
    {
        // Goes through the indexer's character list and not the nodes of the scene, so CHA_Ann
        // gets this home as well. TryAdd leaves a home that is already recorded as it is, so
        // calling this twice, or after a character has moved, overwrites nothing. The panel state
        // must exist by then.
        foreach (var info in Indexer.CharsInfo)
        {
            Indexer.PanelState!.Characters.TryAdd(info.Name, scene);
        }
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(0.02f);
        }
    }

    /// <summary>Ends this run (the settings store closes) and boots a new one on the same folders.</summary>
    public void Restart()
    {
        // The old engine has to be closed first: Boot loads its scene into the engine that Test
        // holds at that moment.
        Test.Restart();
        Boot();
    }

    public void Dispose() => Test.Dispose();

    private void Boot()
    {
        // Loading the start scene is what sets SceneObject.Builder, so the builder can only be
        // read after this line.
        Engine.Scenes.LoadScene("_Start");
        var builder = Test.Track((SceneObjectBuilder)SceneObject.Builder!);
        // Registered before the first frame, so a lookup of "GoogleAnalytics" made from then on
        // gets the recorder and no real statistics are sent.
        builder.RegisterType<IStatSender, RecordingSender>("GoogleAnalytics");
        Container = builder;
        Tick();
    }

    private static string SlotOf(string name) => Slot.Replace("{SLOTNAME}", name, StringComparison.Ordinal);

    /// <summary>
    /// The slot text goes in last, so its contents are not searched for the other markers. For
    /// example, ItemOf("Cup", "1, 0, 0", MovableType, SlotOf("Rim")) gives a node "Cup" at x = 1
    /// with "Rim" under "Graphics".
    /// </summary>
    private static string ItemOf(string name, string position, string type, string slot) => Item
        .Replace("{NAME}", name, StringComparison.Ordinal)
        .Replace("{POS}", position, StringComparison.Ordinal)
        .Replace("{TYPE}", type, StringComparison.Ordinal)
        .Replace("{SLOT}", slot, StringComparison.Ordinal);
}
