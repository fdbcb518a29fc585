using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Handles;
using Qim.Plinkets.Manipulation.Surface;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>
/// A headless engine with the game's layers, a fresh global container and scene objects built in code. Trees are
/// built inactive and switched on at the end, so every component is created with its children in place.
/// </summary>
internal sealed class ManipulationWorld : EngineHost
{
    /// <param name="contentRoot">Content to read instead of a private content folder; it is never written.</param>
    public ManipulationWorld(string? contentRoot = null)
        : base("plinkets-manip", contentRoot, seed: 7)
    {
        PlayLayerTable.Apply(Engine);
        Builder = Track(new SceneObjectBuilder());
        Builder.RegisterInstance<Container>(Builder).RegisterInstance<IItemsConfig>(Items).RegisterInstance(Stats);
        Stats.GaStatSender = StatEvents;

        // Items and consuming slots ask for the spawner and the lift-and-settle helper at creation.
        WithSpawner();
        WithCamera();
    }

    public SceneObjectBuilder Builder { get; }

    public FakeItemsConfig Items { get; } = new();

    public StatsCollector Stats { get; } = new(() => false);

    /// <summary>The analytics events sent in this world.</summary>
    public RecordingStatSender StatEvents { get; } = new();

    public PhysicsWorld Physics => Engine.GetModule<PhysicsWorld>();

    /// <summary>The camera the play scenes use: at (0, 5, 10), pitched 20 degrees down, 60 degrees of view.</summary>
    public Camera Camera { get; private set; } = null!;

    public AnimatedZoomHelper ZoomHelper { get; private set; } = null!;

    /// <summary>
    /// The constants on "GameMain", and "Main Camera" with its camera and lift-and-settle helper, registered as the
    /// composition root registers them, with a new manipulator and surface finder per request.
    /// </summary>
    public ManipulationWorld WithCamera()
    {
        if (Camera is not null)
        {
            return this;
        }

        var gameMain = Node("GameMain", active: false);
        gameMain.AddComponent<PlinketsConfig>();
        gameMain.SetActive(true);
        Builder
            .RegisterType<ObjectManipulator>()
            .RegisterType<ISurfaceFinder, SurfaceFinder>()
            .RegisterSceneObject<PlinketsConfig>("GameMain")
            .RegisterSceneObject<Camera>("Main Camera")
            .RegisterSceneObject<AnimatedZoomHelper>("Main Camera");
        var cameraNode = Node("Main Camera", position: new Vector3(0f, 5f, 10f), active: false);
        cameraNode.EulerAngles = new Vector3(-20f, 0f, 0f);
        cameraNode.Tag = "MainCamera";
        Camera = cameraNode.AddComponent<Camera>();
        ZoomHelper = cameraNode.AddComponent<AnimatedZoomHelper>();
        cameraNode.SetActive(true);
        Tick();
        return this;
    }

    public MovableObjectSpawner Spawner { get; private set; } = null!;


    public ObjectIndexer Indexer { get; private set; } = null!;

    /// <summary>
    /// The indexer on "SceneController" and the spawner on "MovableObjectSpawner", registered as the composition root
    /// registers them; the spawner's templates are built by <see cref="Template"/>.
    /// </summary>
    public ManipulationWorld WithSpawner()
    {
        if (Spawner is not null)
        {
            return this;
        }

        Builder
            .RegisterSceneObject<ObjectIndexer>("SceneController")
            .RegisterSceneObject<MovableObjectSpawner>("MovableObjectSpawner");
        var controller = Node("SceneController", active: false);
        Indexer = controller.AddComponent<ObjectIndexer>();
        controller.SetActive(true);
        var spawnerNode = Node("MovableObjectSpawner", active: false);
        Spawner = spawnerNode.AddComponent<MovableObjectSpawner>();
        SceneData.Set(Spawner, "_despawnTime", 0.1f);
        SceneData.Set(Spawner, "_spawnTime", 0.1f);
        spawnerNode.SetActive(true);
        _templates = Node("Templates", active: false);
        return this;
    }

    /// <summary>An item template the spawner can clone; it stays inactive itself.</summary>
    public MovableObject Template(string id, Vector3 size, Action<SceneNode>? build = null)
    {
        var template = Item(id, Vector3.Zero, size, parent: _templates, build: build);
        ((List<MovableObject>)typeof(MovableObjectSpawner)
            .GetField("_objects", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(Spawner)!).Add(template);
        return template;
    }

    private SceneNode? _templates;

    public ObjectManipulator Manipulator() => Builder.Resolve<ObjectManipulator>()!;

    /// <summary>The screen pixel a world point projects to.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var screen = Camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    public SurfaceId Surface(string name, Vector3 position, Vector3 size, string tag, int layer = PlayLayerTable.Static)
    {
        var box = Box(name, null, position, size, layer, tag);
        box.Node.SetActive(false);
        var surface = box.Node.AddComponent<SurfaceId>();
        box.Node.SetActive(true);
        return surface;
    }

    public SceneNode Node(string name, SceneNode? parent = null, Vector3 position = default, int layer = PlayLayerTable.Default, bool active = true)
    {
        if (Engine.Scenes.ActiveScene is null)
        {
            Engine.Scenes.CreateScene("Test");
        }

        var node = Engine.Scenes.CreateNode(name, parent);
        node.SetActive(active);
        node.Layer = layer;
        node.LocalPosition = position;
        return node;
    }

    /// <summary>A box collider on its own node.</summary>
    public BoxCollider Box(string name, SceneNode? parent, Vector3 position, Vector3 size, int layer = PlayLayerTable.Default, string tag = "Untagged", bool trigger = false)
    {
        var node = Node(name, parent, position, layer);
        node.Tag = tag;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// An item named <paramref name="id"/>: body, handles, a "Collision" box of <paramref name="size"/> around its
    /// position, a "Graphics" child and optionally a thin "Stand" box at its base.
    /// </summary>
    public T Item<T>(string id, Vector3 position, Vector3 size, int layer = PlayLayerTable.Props, bool stand = false, SceneNode? parent = null, Action<SceneNode>? build = null)
        where T : MovableObject, new()
    {
        var root = Node(id, parent, position, layer, active: false);
        root.AddComponent<Rigidbody>();
        var item = root.AddComponent<T>();
        root.AddComponent<HandleProvider>();
        Box("Collision", root, Vector3.Zero, size, layer);
        Node("Graphics", root, Vector3.Zero, layer);
        if (stand)
        {
            Box("Stand", root, new Vector3(0f, -size.Y * 0.5f + 0.05f, 0f), new Vector3(size.X, 0.1f, size.Z), layer);
        }

        build?.Invoke(root);
        root.SetActive(true);
        return item;
    }

    public MovableObject Item(string id, Vector3 position, Vector3 size, int layer = PlayLayerTable.Props, bool stand = false, SceneNode? parent = null, Action<SceneNode>? build = null) =>
        Item<MovableObject>(id, position, size, layer, stand, parent, build);

    public void Tick(int frames = 1, float dt = 1f / 60f) => Engine.Step(frames, dt);
}
