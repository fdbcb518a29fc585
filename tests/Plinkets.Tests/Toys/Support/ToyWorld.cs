using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Audio;
using Stage.Resources;
using Stage.Scenes;

namespace Plinkets.Tests.Toys.Support;

/// <summary>
/// The manipulation's headless world over the game's own content (character animator, sound groups, playlists),
/// with the music on "GameMain", a recording sound output and builders for characters with real hand slots.
/// </summary>
internal sealed class ToyWorld : IDisposable
{
    public const string CharacterAnimator = "Animators/Characters/Character";

    public ToyWorld()
    {
        World = new ManipulationWorld(ContentLocator.Locate());
        Player.Output = Output;
        var gameMain = World.Engine.Scenes.Find("GameMain")!;
        gameMain.SetActive(false);
        Music = gameMain.AddComponent<MusicController>();
        gameMain.SetActive(true);
        World.Builder.RegisterSceneObject<MusicController>("GameMain");
        World.Tick();
    }

    public ManipulationWorld World { get; }

    public NullSoundOutput Output { get; } = new();

    public SoundGroupPlayer Player => World.Engine.GetModule<SoundGroupPlayer>();

    public MusicController Music { get; }

    public FakeItemsConfig Items => World.Items;

    /// <summary>A character with a mouth, two hand slots and the game's character animator.</summary>
    public T Character<T>(string name, Vector3 position, SceneNode? parent = null, Action<SceneNode>? build = null)
        where T : HandLessCharAnimationController, new()
    {
        Items.Add(name, new ItemInfo { Type = ItemType.Character });
        var root = World.Node(name, parent, position, PlayLayerTable.Props, active: false);
        root.AddComponent<Stage.Physics.Rigidbody>();
        root.AddComponent<CharacterMovableObject>();
        World.Box("Collision", root, Vector3.Zero, Vector3.One, PlayLayerTable.Props);
        World.Node("Graphics", root);
        root.AddComponent<Animator>().ControllerPath = CharacterAnimator;
        var controller = root.AddComponent<T>();
        SceneData.Set(controller, "_mouth", World.Node("Mouth", root).AddComponent<MouthSlotDropDetector>());
        var left = World.Node("HandLeft", root, new Vector3(-0.5f, 0f, 0f)).AddComponent<HandSlotDropDetector>();
        var right = World.Node("HandRight", root, new Vector3(0.5f, 0f, 0f)).AddComponent<HandSlotDropDetector>();
        SceneData.Set(left, "_hand", HandState.LeftHand);
        SceneData.Set(left, "_otherHand", right);
        SceneData.Set(right, "_otherHand", left);
        if (controller is CharacterAnimationController)
        {
            SceneData.Set(controller, "_leftHand", left);
            SceneData.Set(controller, "_rightHand", right);
            SceneData.Set(controller, "_leftHandDragDetector", World.Node("HandLeftDrag", root).AddComponent<DragDetector>());
            SceneData.Set(controller, "_rightHandDragDetector", World.Node("HandRightDrag", root).AddComponent<DragDetector>());
        }

        build?.Invoke(root);
        root.SetActive(true);
        return controller;
    }

    /// <summary>A spawner template of item type <typeparamref name="T"/>; it stays inactive itself.</summary>
    public T Template<T>(string id, Vector3 size, Action<SceneNode>? build = null)
        where T : MovableObject, new()
    {
        _templates ??= World.Node("ToyTemplates", active: false);
        var template = World.Item<T>(id, Vector3.Zero, size, parent: _templates, build: build);
        ((System.Collections.Generic.List<MovableObject>)typeof(MovableObjectSpawner)
            .GetField("_objects", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(World.Spawner)!).Add(template);
        return template;
    }

    private SceneNode? _templates;

    /// <summary>A small item a hand can hold.</summary>
    public MovableObject Item(string id, Vector3 position, SceneNode? parent = null, Action<SceneNode>? build = null)
    {
        Items.Add(id, new ItemInfo { Type = ItemType.CanBePlacedToHand });
        return World.Item(id, position, new Vector3(0.3f, 0.3f, 0.3f), parent: parent, build: build);
    }

    /// <summary>A scene object under construction: inactive until <paramref name="build"/> has added to it.</summary>
    public SceneNode Build(string name, Action<SceneNode> build, Vector3 position = default, SceneNode? parent = null)
    {
        var node = World.Node(name, parent, position, active: false);
        build(node);
        node.SetActive(true);
        return node;
    }

    /// <summary>A slot on its own child node, with a trigger box so it can be found under a finger.</summary>
    public T Slot<T>(string name, SceneNode parent, Vector3 position = default, ItemType accepts = ItemType.CanBePlacedToHand)
        where T : SlotDropDetector, new()
    {
        var box = World.Box(name, parent, position, new Vector3(0.6f, 0.6f, 0.6f), trigger: true);
        var slot = box.Node.AddComponent<T>();
        slot.AcceptedFlags = accepts;
        return slot;
    }

    /// <summary>Drops <paramref name="item"/> into <paramref name="slot"/> the way a finger does.</summary>
    public static SlotAcceptResult Drop(SlotDropDetector slot, MovableObject item)
    {
        var position = Vector3.Zero;
        return slot.Accept(item, ref position, new AcceptInfo(AcceptType.AcceptByPoint));
    }

    /// <summary>Lifts <paramref name="item"/> out of its slot as a drag does: the slot lets go, then the drag starts.</summary>
    public static void Lift(MovableObject item)
    {
        item.Node.Parent?.GetComponent<SlotDropDetector>()?.Reject();
        item.OnDragStarted();
    }

    /// <summary>Ends a drag begun by <see cref="Lift"/> on a surface, with the settle over.</summary>
    public void PutDown(MovableObject item, Vector3 position)
    {
        item.Node.Position = position;
        item.OnDragFinish();
        item.OnDragFinished(new DropInfo(DropType.Surface, null));
        World.ZoomHelper.ZoomOut(item, position, immediately: true);
    }

    /// <summary>The part's state as the saved form holds it: through the scene record's JSON and back.</summary>
    public static ObjectState? ThroughSave(ObjectState? state)
    {
        var record = new SceneState(SceneStateBase.SaveFormat) { ObjectStates = { new FullObjectState(new UniqueId("Part", "5a000000-0000-4000-8000-0000000000aa", false), state) } };
        var back = JsonUtils.GetRecordFromJson<SceneState>(JsonUtils.GetRecordJson(record));
        return back!.ObjectStates[0].State;
    }

    public bool Sounding(Sound sound, SceneNode? on = null) => Player.IsPlaying(sound.GroupName(), on);

    public void Run(float seconds) => World.Tick((int)MathF.Round(seconds * 60f));

    public void Tick(int frames = 1) => World.Tick(frames);

    public void Dispose() => World.Dispose();
}
