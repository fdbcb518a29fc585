/*
 * Boots the game through GameMain in a test engine and checks the first-run flag, the container's
 * registrations, scene-bound lookups, touch input and shutdown. Most tests write a small start
 * scene and call Boot, which loads it, swaps in a recording analytics sender and runs one frame;
 * two tests load the game's own content instead. Loading the start scene sets the static
 * SceneObject.Builder, which the tests cast to Container to resolve services. That builder and
 * GameMain.FirstRun are static, so they reflect the latest start.
 */
using System.Linq;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell.Statistics;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets;
using Qim.Plinkets.CloudSave;
using Qim.Plinkets.Config;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Qim.Plinkets.UserInput;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Shell;

public class GameMainTests
{
    private const string StartScene = """
        { "nodes": [
          { "name": "GameMain", "components": [ { "type": "Qim.Plinkets.GameMain" }, { "type": "Qim.Plinkets.Config.PlinketsConfig" } ] } ] }
        """;

    /// <summary>
    /// Early stands before GameMain in the node list, so creating components in plain list order
    /// would build it before there are any services to inject.
    /// </summary>
    private const string StartSceneWithAnEarlySceneObject = """
        { "nodes": [
          { "name": "Early", "components": [ { "type": "Plinkets.Tests.Shell.Support.NeedsServices" } ] },
          { "name": "GameMain", "components": [ { "type": "Qim.Plinkets.GameMain" }, { "type": "Qim.Plinkets.Config.PlinketsConfig" } ] } ] }
        """;

    [Fact]
    public void TheFirstStart_IsAFirstRun_RegistersBeforeLogin_AndTheNextStartIsNot()
    {
        using var test = new ShellTestEngine();
        test.WriteContent("Scenes/_Start.scene.json", StartScene);

        var first = Boot(test);
        var store = test.Engine.Settings;
        Assert.True(GameMain.FirstRun);
        Assert.Equal(1, store.GetInt(GameMain.FirstRunKey));
        // The value must already be flushed after the first frame, without waiting for a clean
        // shutdown.
        Assert.False(store.HasUnflushedChanges);
        // Registration comes between Init and Login, and is missing from the second start's calls
        // below because the key is then already stored.
        Assert.Equal(new[] { "Init", "Registration", "Login" }, first.Calls);

        // The store drops unflushed writes when it closes, so the second start sees only what was flushed.
        test.Restart();
        var second = Boot(test);
        Assert.False(GameMain.FirstRun);
        Assert.Equal(1, test.Engine.Settings.GetInt(GameMain.FirstRunKey));
        Assert.Equal(new[] { "Init", "Login" }, second.Calls);
    }

    [Fact]
    public void GameMain_IsCreatedBeforeTheSceneObjectsListedBeforeIt()
    {
        using var test = new ShellTestEngine();
        test.WriteContent("Scenes/_Start.scene.json", StartSceneWithAnEarlySceneObject);

        test.Engine.Scenes.LoadScene("_Start");
        var container = test.Track((SceneObjectBuilder)SceneObject.Builder!);
        var early = test.Engine.Scenes.Find("Early")!.GetComponent<NeedsServices>()!;

        Assert.True(early.CreatedInjected);
        // The collector is shared, so Early must hold the very instance the container returns.
        Assert.Same(container.Resolve<StatsCollector>(), early.Stats);
        Assert.IsType<GaStatSender>(early.Sender);
        // The sender is created anew for each request, so Early's sender and the collector's are
        // two objects of the same registration.
        Assert.NotSame(early.Sender, early.Stats!.GaStatSender);
    }

    [Fact]
    public void TheContainer_ServesEachRegistrationByItsKind()
    {
        using var test = new ShellTestEngine();
        test.WriteContent("Scenes/_Start.scene.json", StartScene);
        Boot(test);
        var container = (Container)SceneObject.Builder!;

        // The container can be resolved from itself, which lets a service ask for it as a
        // dependency.
        Assert.Same(container, container.Resolve<Container>());
        Assert.Same(container.Resolve<IInputController>(), container.Resolve<IInputController>());
        // The controller's provider must be the shared one; a second provider would leave the
        // controller reading touches from another object than the rest of the game.
        Assert.Same(container.Resolve<ITouchProvider>(), ((InputController)container.Resolve<IInputController>()!).TouchProvider);
        Assert.IsType<MotorTouchProvider>(container.Resolve<ITouchProvider>());
        Assert.IsType<ItemsConfig>(container.Resolve<IItemsConfig>());
        Assert.Same(container.Resolve<IItemsConfig>(), container.Resolve<IItemsConfig>());
        Assert.Same(container.Resolve<StatsCollector>(), container.Resolve<StatsCollector>());
        // Named senders are made per resolve, unlike the shared services above. Boot has replaced
        // this registration, so both instances are RecordingSender objects.
        Assert.NotSame(container.Resolve<IStatSender>("GoogleAnalytics"), container.Resolve<IStatSender>("GoogleAnalytics"));
        // PlinketsConfig is looked up in the scene, not constructed, so its scene data reaches
        // whoever resolves it.
        Assert.Same(test.Engine.Scenes.Find("GameMain")!.GetComponent<PlinketsConfig>(), container.Resolve<PlinketsConfig>());
    }

    [Fact]
    public void AfterASceneLoad_ASceneObjectRegistrationServesTheNewScenesObject()
    {
        using var test = new ShellTestEngine();
        var container = BootWithTwoPlayScenes(test);

        test.Engine.Scenes.LoadScene("Play1");
        // Resolving here matters beyond getting the reference: it gives the container a result
        // from Play1 that would be stale after the next load.
        var first = container.Resolve<SceneConfig>()!;
        test.Engine.Scenes.LoadScene("Play2");
        var second = container.Resolve<SceneConfig>()!;

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(test.Engine.Scenes.Find("SCENE_SETTINGS")!.GetComponent<SceneConfig>(), second);
        // Both nodes carry a Camera, so the type alone cannot tell them apart: the unnamed
        // registration gives the main camera and "UICamera" the one under UI Root.
        Assert.Same(test.Engine.Scenes.Find("Main Camera")!.GetComponent<Camera>(), container.Resolve<Camera>());
        Assert.Same(test.Engine.Scenes.Find("UI Root/Camera")!.GetComponent<Camera>(), container.Resolve<Camera>("UICamera"));
        // GameMain came from the start scene and has to outlive two replacing loads, since it is
        // what keeps the container usable.
        Assert.True(test.Engine.Scenes.Find("GameMain").IsAlive());
    }

    [Fact]
    public void GameMain_ClearsTheSceneCache_AfterEveryLoad_AdditiveOnesIncluded()
    {
        using var test = new ShellTestEngine();
        var container = BootWithTwoPlayScenes(test);

        test.Engine.Scenes.LoadScene("Play1", LoadMode.Additive);
        var first = container.Resolve<SceneConfig>()!;
        // An additive load leaves the earlier scene standing, so the resolved object is destroyed
        // by hand. If the cache were not cleared after the Play2 load, the next resolve would
        // return this destroyed object.
        test.Engine.DestroyImmediate(first.Node);
        test.Engine.Scenes.LoadScene("Play2", LoadMode.Additive);

        Assert.False(container.Resolve<SceneConfig>()!.IsDestroyed);
    }

    [Fact]
    public void TheStartScene_RebuildsTheTouchListEveryFrame()
    {
        // Uses the game's real content, so the test also depends on how the shipped start scene is
        // wired.
        using var test = new ShellTestEngine(ShellTestEngine.GameContent);
        test.Engine.Scenes.LoadScene("_Start");
        test.Track((SceneObjectBuilder)SceneObject.Builder!);
        var input = ((Container)SceneObject.Builder!).Resolve<IInputController>()!;
        var feed = test.Engine.Input.Feed;

        test.Engine.Tick(0.02f);
        // With no finger down the list is empty but not null.
        Assert.Empty(input.Touches);

        feed.SetFinger(0, new Vector2(100, 50), down: true);
        test.Engine.Tick(0.02f);
        // Single also checks that one finger yields exactly one touch.
        Assert.True(input.Touches.Single().TouchFirstFrame);

        feed.SetFinger(0, new Vector2(112, 45), down: true);
        test.Engine.Tick(0.02f);
        // The delta is the new position minus that of the previous frame: 112 - 100 = 12 and 45 -
        // 50 = -5.
        Assert.Equal(new Vector2(12, -5), input.Touches.Single().DeltaPosition);

        // The finger lifts where it last was, so the touch must vanish because it is up and not
        // because it moved.
        feed.SetFinger(0, new Vector2(112, 45), down: false);
        test.Engine.Tick(0.02f);
        Assert.Empty(input.Touches);
        // The real start scene must record the first run too, not just the small scene used by the
        // other tests.
        Assert.Equal(1, test.Engine.Settings.GetInt(GameMain.FirstRunKey));

        var container = (Container)SceneObject.Builder!;
        var indexer = test.Engine.Scenes.Find("SceneController")!.GetComponent<ObjectIndexer>()!;
        // The indexer sits on a scene node, yet the container must hand out that same component
        // and inject the shared services into it.
        Assert.Same(indexer, container.Resolve<ObjectIndexer>());
        Assert.Same(container.Resolve<StatsCollector>(), indexer.Stats);
        Assert.Same(container.Resolve<IItemsConfig>(), indexer.ItemsConfig);
    }

    [Fact]
    public void TheStartScene_HoldsTheSwitcherAndTheStore_KeptAcrossLoads_AndTheCloudSaveFrame()
    {
        using var test = new ShellTestEngine(ShellTestEngine.GameContent);
        test.Engine.Scenes.LoadScene("_Start");
        var container = test.Track((SceneObjectBuilder)SceneObject.Builder!);
        test.Engine.Tick(0.02f);

        var node = test.Engine.Scenes.Find("SceneController")!;
        var switcher = node.GetComponent<SceneController>()!;
        // The switcher and the serializer are two components of one node; resolving either must
        // find the existing component, not build another.
        Assert.Same(switcher, container.Resolve<SceneController>());
        Assert.Same(node.GetComponent<PrefstoreStateSerializer>(), container.Resolve<IStateSerializer>());
        Assert.Same(container.Resolve<IStateSerializer>(), switcher.StateSerializer);
        // The serializer has to know the same gameplay scenes as the switcher, in the same order,
        // or the two would disagree on which scenes have saved state.
        Assert.Equal(switcher.GameplayScenes, ((PrefstoreStateSerializer)switcher.StateSerializer!).AllScenes);
        Assert.Same(container.Resolve<ObjectIndexer>(), ((PrefstoreStateSerializer)switcher.StateSerializer).ObjectIndexer);
        // Keeping the node keeps all its components, so references to the switcher and the
        // serializer stay valid after a scene change.
        Assert.True(test.Engine.Scenes.IsKeptAcrossLoads(node));
        Assert.IsType<CloudSaveControllerDisabled>(container.Resolve<ICloudSaveController>());
        Assert.Same(container.Resolve<ICloudSaveController>(), container.Resolve<ICloudSaveController>());
        Assert.True(test.Engine.Scenes.IsKeptAcrossLoads(container.Resolve<CloudSaveManager>()!.Node));
    }

    [Fact]
    public void Quit_DisposesTheSenders()
    {
        using var test = new ShellTestEngine();
        test.WriteContent("Scenes/_Start.scene.json", StartScene);
        var sender = Boot(test);

        test.Engine.Quit();

        // Dispose has to come last, after the calls made while booting; a call recorded after it
        // would fail the test.
        Assert.Equal("Dispose", sender.Calls.Last());
    }

    /// <summary>
    /// The node names are part of the test: "SCENE_SETTINGS", "Main Camera" and "UI Root/Camera"
    /// are the paths used to find the expected objects.
    /// </summary>
    private const string PlayScene = """
        { "nodes": [
          { "name": "SCENE_SETTINGS", "components": [ { "type": "Qim.Plinkets.Config.SceneConfig" } ] },
          { "name": "Main Camera", "components": [ { "type": "Stage.Rendering.Camera" } ] },
          { "name": "UI Root", "children": [ { "name": "Camera", "components": [ { "type": "Stage.Rendering.Camera" } ] } ] } ] }
        """;

    /// <summary>Boots with the play scenes "Play1" and "Play2" in the content, each with its own scene settings.</summary>
    private static Container BootWithTwoPlayScenes(ShellTestEngine test)
    {
        test.WriteContent("Scenes/_Start.scene.json", StartScene);
        test.WriteContent("Scenes/Play1.scene.json", PlayScene);
        test.WriteContent("Scenes/Play2.scene.json", PlayScene);
        Boot(test);
        return (Container)SceneObject.Builder!;
    }

    /// <summary>Loads the start scene and runs its first frame with a recording analytics sender in place.</summary>
    private static RecordingSender Boot(ShellTestEngine test)
    {
        test.Engine.Scenes.LoadScene("_Start");
        var container = test.Track((SceneObjectBuilder)SceneObject.Builder!);
        // The order is fixed: the container exists once the start scene is loaded, and the sender
        // must be replaced before the first frame, so that the collector is built with the
        // recorder and its Init and Login calls are captured.
        container.RegisterType<IStatSender, RecordingSender>("GoogleAnalytics");
        test.Engine.Tick(0.02f);
        // The cast fails if the collector was given another sender, which guards the replacement
        // above.
        return (RecordingSender)container.Resolve<StatsCollector>()!.GaStatSender!;
    }
}
