/*
 * Builds a play scene from JSON text for tests that need the indexer and the spawner without
 * starting the whole game. The constructor writes the templates and the scene file and fills the
 * container, but loads nothing. A test then calls Load, uses the resolved Indexer and Spawner or
 * looks nodes up by path, and moves time on with Run. Sender records what the collector in the
 * container sends.
 */
using System;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell.Statistics;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage;

namespace Plinkets.Tests.Shell.Support;

/// <summary>
/// A play scene loaded from files: the indexer on "SceneController", the spawner with the templates "Apple"
/// (an item with a savable lid), "Bird" (releasable) and "CHA_Bob" (a character), the scene settings, and designer
/// objects under "PROPS" and "CHARACTERS" ("STATIC" is missing on purpose). The container is filled by hand.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    /// <summary>
    /// The scene text below repeats these guids as literals, so a change here has to be made there
    /// too.
    /// </summary>
    public const string ShelfGuid = "0a1b2c3d-0000-4000-8000-000000000001";
    public const string AppleGuid = "0a1b2c3d-0000-4000-8000-000000000002";
    public const string LidGuid = "0a1b2c3d-0000-4000-8000-000000000003";
    public const string BobGuid = "0a1b2c3d-0000-4000-8000-000000000004";

    /// <summary>
    /// The markers {0} and {1} are filled by Replace and not by string.Format, which would trip
    /// over the braces of the JSON. Spawner templates and objects placed in the scene share this
    /// shape, so both have a "Graphics/Lid" part.
    /// </summary>
    private const string Item = """
        { "name": "{0}", "layer": "Props", "components": [ { "type": "{1}" }, { "type": "Stage.Physics.Rigidbody" } ],
          "children": [
            { "name": "Collision", "layer": "Props", "components": [ { "type": "Stage.Physics.BoxCollider" } ] },
            { "name": "Graphics", "children": [ { "name": "Lid", "components": [ { "type": "Plinkets.Tests.Shell.Support.SavablePart" } ] } ] } ] }
        """;

    /// <summary>
    /// The refs in the guid table are node paths and depend on the item shape above: renaming
    /// "Graphics" or "Lid" there breaks the third entry. "Vase" has a savable part but no entry in
    /// the table. {APPLE} and {BOB} are replaced with whole nodes before the file is written.
    /// </summary>
    private const string Scene = """
        { "nodes": [
          { "name": "SceneController", "components": [ { "type": "Qim.Plinkets.State.ObjectIndexer", "fields": {
              "_charsInfo": [ { "Name": "CHA_Bob", "OriginalScene": "LOC_Kitchen" }, { "Name": "CHA_Ann", "OriginalScene": "LOC_Panel" } ] } } ] },
          { "name": "MovableObjectSpawner", "components": [ { "type": "Qim.Plinkets.Spawn.MovableObjectSpawner", "fields": {
              "_objects": [ { "template": "Items/Apple" }, { "template": "Items/Bird" }, { "template": "Items/CHA_Bob" } ],
              "InteractionEffectBlueprint": { "template": "Effects/Puff" } } } ] },
          { "name": "SCENE_SETTINGS", "components": [ { "type": "Qim.Plinkets.Config.SceneConfig", "fields": { "_sceneObject2Guid": [
              { "sceneObject": { "ref": "PROPS/Shelf" }, "guid": "0a1b2c3d-0000-4000-8000-000000000001" },
              { "sceneObject": { "ref": "PROPS/Shelf/Apple" }, "guid": "0a1b2c3d-0000-4000-8000-000000000002" },
              { "sceneObject": { "ref": "PROPS/Shelf/Apple/Graphics/Lid" }, "guid": "0a1b2c3d-0000-4000-8000-000000000003" },
              { "sceneObject": { "ref": "CHARACTERS/CHA_Bob" }, "guid": "0a1b2c3d-0000-4000-8000-000000000004" } ] } } ] },
          { "name": "PROPS", "children": [
            { "name": "Shelf", "components": [ { "type": "Plinkets.Tests.Shell.Support.SavablePart" } ], "children": [ {APPLE} ] },
            { "name": "Vase", "components": [ { "type": "Plinkets.Tests.Shell.Support.SavablePart" } ] } ] },
          { "name": "CHARACTERS", "children": [ {BOB} ] } ] }
        """;

    public PlayWorld()
    {
        Test = new ShellTestEngine();
        PlayLayerTable.Apply(Engine);
        Builder = Test.Track(new SceneObjectBuilder());
        // Sender and Items have property initialisers, which run before the constructor's body, so
        // both exist by now.
        Stats = new StatsCollector(() => false) { GaStatSender = Sender };
        // The builder is also registered as the Container, so components can ask for the container
        // itself. The two scene objects are bound by node name, which has to match the names in
        // the scene text.
        Builder
            .RegisterInstance<Container>(Builder)
            .RegisterInstance<IItemsConfig>(Items)
            .RegisterInstance(Stats)
            .RegisterSceneObject<ObjectIndexer>("SceneController")
            .RegisterSceneObject<MovableObjectSpawner>("MovableObjectSpawner");

        Test.WriteContent("Resources/Items/Apple.template.json", ItemOf("Apple", "Qim.Plinkets.Manipulation.Controllers.MovableObject"));
        Test.WriteContent("Resources/Items/Bird.template.json", ItemOf("Bird", "Plinkets.Tests.Shell.Support.ReleasableItem"));
        Test.WriteContent("Resources/Items/CHA_Bob.template.json", ItemOf("CHA_Bob", "Qim.Plinkets.Manipulation.Controllers.CharacterMovableObject"));
        Test.WriteContent("Resources/Effects/Puff.template.json", """{ "name": "Puff" }""");
        Test.WriteContent("Scenes/Play.scene.json", Scene
            .Replace("{APPLE}", ItemOf("Apple", "Qim.Plinkets.Manipulation.Controllers.MovableObject"), StringComparison.Ordinal)
            .Replace("{BOB}", ItemOf("CHA_Bob", "Qim.Plinkets.Manipulation.Controllers.CharacterMovableObject"), StringComparison.Ordinal));
    }

    public ShellTestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public SceneObjectBuilder Builder { get; }

    public TableItemsConfig Items { get; } = new();

    public RecordingSender Sender { get; } = new();

    public StatsCollector Stats { get; }

    /// <summary>
    /// Bound to a node of the play scene, so call Load before reading it.
    /// </summary>
    public ObjectIndexer Indexer => Builder.Resolve<ObjectIndexer>()!;

    public MovableObjectSpawner Spawner => Builder.Resolve<MovableObjectSpawner>()!;

    /// <summary>
    /// Nothing in the scene is live until this is called, so a test can still add registrations or
    /// item settings after the constructor.
    /// </summary>
    public void Load() => Engine.Scenes.LoadScene("Play");

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a wrong path throws here, while a
    /// missing component comes back as null and fails in the caller.
    /// </summary>
    public T Find<T>(string path) where T : class => Engine.Scenes.Find(path)!.GetComponent<T>()!;

    /// <summary>Frames of 20 ms until about <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds)
    {
        // The small margin absorbs rounding in the running sum, which could otherwise add a frame.
        // Run(0.1f) gives 5 frames, Run(0.05f) rounds up to 3, and zero gives none.
        for (float t = 0; t < seconds - 1e-4f; t += 0.02f)
        {
            Engine.Tick(0.02f);
        }
    }

    public void Dispose() => Test.Dispose();

    private static string ItemOf(string name, string type) =>
        Item.Replace("{0}", name, StringComparison.Ordinal).Replace("{1}", type, StringComparison.Ordinal);
}
