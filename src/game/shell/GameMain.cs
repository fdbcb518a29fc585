using System;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Motor.DebugUtils;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.CloudSave;
using Qim.Plinkets.Config;
using Qim.Plinkets.Audio;
using Qim.Plinkets.FlowgraphHelper;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Surface;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Qim.Plinkets.UserInput;
using Stage.Graph;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>
/// The composition root, on "GameMain" of the start scene. At creation it notes whether this is the game's first
/// start and builds the one global container with every service and named scene object; then it keeps itself
/// across scene loads, ticks the input service every frame and makes the container forget the old scene's objects
/// after every load.
/// </summary>
// The container must exist before any SceneObject asks to be filled, so this is created first in its scene.
[ExecutionOrder(CreationOrder)]
public sealed class GameMain : Component
{
    public const string FirstRunKey = "first_run";

    /// <summary>Creation and frame order: before every other component of the start scene.</summary>
    public const int CreationOrder = -10000;

    [ThreadStatic]
    private static bool _firstRun;

    private SceneObjectBuilder? _container;
    private IInputController? _inputController;

    /// <summary>
    /// True when the settings store had no "first_run" key when the game started; set once at creation. Per thread,
    /// like the engine's current instance: the game has one main thread, parallel test engines stay apart.
    /// </summary>
    public static bool FirstRun
    {
        get => _firstRun;
        private set => _firstRun = value;
    }

    protected override void OnCreated()
    {
        // The game's layer names and collision pairs, before any scene object resolves a layer.
        PlayLayerTable.Apply(Engine);
        var settings = Engine.Settings;
        FirstRun = !settings.HasKey(FirstRunKey);
        settings.SetInt(FirstRunKey, 1);
        settings.Flush();

        _container = new SceneObjectBuilder();
        Register(_container);
    }

    protected override void OnSceneStart()
    {
        Engine.Scenes.KeepAcrossLoads(Node);
        _inputController = Container.Resolve<IInputController>();
        Container.Resolve<ICloudSaveController>()!.Init();
        Container.Resolve<StatsCollector>()!.Init();
        var debugDraw = DebugDraw.Instance;
        debugDraw.SetRendererType(DebugDraw.RendererType.DEBUG);
        debugDraw.DepthTest = true;
        debugDraw.Duration = 3f;
    }

    protected override void OnFrame() => _inputController?.Update();

    protected override void OnSceneLoaded(Scene scene) => SceneDependentCache.Clear();

    protected override void OnQuit() => Container.Resolve<StatsCollector>()!.Dispose();

    // The container lives as long as this object; its scene registrations stop following the scene cache with it.
    protected override void OnDestroyed() => _container?.Dispose();

    private SceneObjectBuilder Container =>
        _container ?? throw new InvalidOperationException("GameMain has not been created: its container does not exist yet.");

    /// <summary>
    /// Every service and named scene object, in this fixed order; a later registration under an equal key replaces
    /// an earlier one, and a scene object is looked up only when first asked for.
    /// </summary>
    private static void Register(SceneObjectBuilder container)
    {
        // Registrations of the other subsystems go in their places, marked below.
        container
            .RegisterInstance<Container>(container)
            .RegisterSingleton<IInputController, InputController>()
            .RegisterSingleton<AudioSettings>()
            .RegisterType<ObjectManipulator>()
            .RegisterType<ISurfaceFinder, SurfaceFinder>()
            .RegisterSceneObject<PlinketsConfig>("GameMain")
            .RegisterSceneObject<Camera>("Main Camera")
            .RegisterSceneObject<GestureController>("Main Camera")
            .RegisterSceneObject<AnimatedZoomHelper>("Main Camera")
            .RegisterSceneObject<MusicController>("GameMain")
            .RegisterSceneObject<ScrollController>("Scroll Controller")
            .RegisterSceneObject<MovableObjectSpawner>("MovableObjectSpawner")
            .RegisterSingleton<IItemsConfig, ItemsConfig>()
            .RegisterSceneObject<SceneController>("SceneController")
            .RegisterSceneObject<Qim.Plinkets.Manipulation.Interfaces.ICurrentSceneSource>("SceneController")
            .RegisterSceneObject<GraphOwner>("UIController", "UiFsm")
            .RegisterSceneObject<Qim.Plinkets.UI.UIController>("UIController")
            .RegisterSceneObject<SceneConfig>("SCENE_SETTINGS")
            .RegisterSceneObject<Camera>("UI Root/Camera", "UICamera")
            .RegisterSceneObject<Stage.UI.UICamera>("UI Root/Camera", "UICamera")
            .RegisterSceneObject<TextureEditor>("CharacterEditor")
            .RegisterSceneObject<PanelTiles>("CharacterEditor/Tiles")
            .RegisterSceneObject<PanelTools>("CharacterEditor/Tools")
            .RegisterSceneObject<PanelPalette>("CharacterEditor/Palette")
            .RegisterInstance(new ObjectManipulatorFactory(container))
            .RegisterInstance(new EditorConfig())
            .RegisterSceneObject<IStateSerializer>("SceneController")
            .RegisterSceneObject<ObjectIndexer>("SceneController")
            .RegisterSingleton<StatsCollector>()
            .RegisterType<IStatSender, GaStatSender>("GoogleAnalytics")
            .RegisterSceneObject<CloudSaveManager>("CloudSaveManager")
            .RegisterSceneObject<Qim.Plinkets.Services.Notifications.NotificationManager>("NotificationManager")
            .RegisterInstance(new Qim.Plinkets.UI.UiCreditsBuilder())
            .RegisterSceneObject<SceneNavigationHelper>("UIController")
            .RegisterSceneObject<Qim.Market.MarketController>("MarketController")
            .RegisterType<Qim.Plinkets.Banner.IBannerSystem, ZivOzuzezSystem>();

        Log.Info("Using native touches");
        container
            .RegisterSingleton<ITouchProvider, MotorTouchProvider>()
            .RegisterSingleton<ICloudSaveController, CloudSaveControllerDisabled>();
    }
}
