using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Resources;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Support;

/// <summary>
/// Characters as the play scenes hold them, on the game's own character animator: an item with a mouth slot, two
/// hand slots and an animation controller, built in code over the manipulation's headless world.
/// </summary>
internal sealed class CharacterRig : IDisposable
{
    public const string Controller = "Animators/Characters/Character";

    public CharacterRig()
    {
        World = new ManipulationWorld(ContentLocator.Locate()).WithSpawner();
        World.Items.Add("Cup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        World.Items.Add("Pot", new ItemInfo { Type = ItemType.CanBePlacedToHand, HandState = HandState.LeftHand });
    }

    public ManipulationWorld World { get; }

    /// <summary>A character of controller type <typeparamref name="T"/>; <paramref name="configure"/> runs before it is created.</summary>
    public T Character<T>(string name = "CHA_Zem", bool movable = true, Action<SceneNode, T>? configure = null)
        where T : HandLessCharAnimationController, new()
    {
        var root = World.Node(name, position: new Vector3(0f, 0.5f, 0f), layer: PlayLayerTable.Props, active: false);
        if (movable)
        {
            root.AddComponent<Stage.Physics.Rigidbody>();
            root.AddComponent<CharacterMovableObject>();
            World.Box("Collision", root, Vector3.Zero, Vector3.One, PlayLayerTable.Props);
        }

        World.Node("Graphics", root);
        root.AddComponent<Animator>().ControllerPath = Controller;
        var controller = root.AddComponent<T>();
        SceneData.Set(controller, "_mouth", World.Node("Mouth", root).AddComponent<MouthSlotDropDetector>());
        if (controller is CharacterAnimationController)
        {
            SceneData.Set(controller, "_leftHand", Slot("HandLeft", root));
            SceneData.Set(controller, "_rightHand", Slot("HandRight", root));
            SceneData.Set(controller, "_leftHandDragDetector", World.Node("HandLeftDrag", root).AddComponent<DragDetector>());
            SceneData.Set(controller, "_rightHandDragDetector", World.Node("HandRightDrag", root).AddComponent<DragDetector>());
        }

        configure?.Invoke(root, controller);
        root.SetActive(true);
        return controller;
    }

    /// <summary>A small item the hands can hold; <paramref name="build"/> adds to it before it is created.</summary>
    public MovableObject Item(string id = "Cup", Action<SceneNode>? build = null) =>
        World.Item(id, new Vector3(3f, 0.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), build: build);

    /// <summary>A dish whose state container is in <paramref name="state"/>.</summary>
    public MovableObject Dish(string id, string state) => Item(id, root =>
    {
        var soup = World.Node("Soup", root, active: false);
        var states = new System.Collections.Generic.List<SceneNode?>();
        foreach (var name in new[] { "Default", "Soup_Wash", "Soup_Fish" })
        {
            var child = World.Node(name, soup);
            child.SetActive(name == state);
            states.Add(child);
        }

        SceneData.Set(soup.AddComponent<Qim.Plinkets.Manipulation.StatesContainers.StatesContainer>(), "_states", states);
        soup.SetActive(true);
    });

    /// <summary>Feeds <paramref name="item"/> to the mouth: dropped into it and settled.</summary>
    public static SlotAcceptResult Feed(HandLessCharAnimationController character, MovableObject item)
    {
        var result = Drop(character.Mouth!, item);
        if (result == SlotAcceptResult.Accept)
        {
            character.Mouth!.ZoomHelper.StopSwitch(item);
        }

        return result;
    }

    /// <summary>Drops <paramref name="item"/> into <paramref name="slot"/> the way a finger does.</summary>
    public static SlotAcceptResult Drop(SlotDropDetector slot, MovableObject item)
    {
        var position = Vector3.Zero;
        return slot.Accept(item, ref position, new AcceptInfo(AcceptType.AcceptByPoint));
    }

    /// <summary>A whole drag of the character ending as <paramref name="end"/>, with <paramref name="whileDragged"/> in between.</summary>
    public static void Drag(HandLessCharAnimationController character, DropType end, Action? whileDragged = null)
    {
        var item = character.GetComponent<MovableObject>()!;
        item.OnDragStarted();
        whileDragged?.Invoke();
        item.OnDragFinish();
        item.OnDragFinished(new DropInfo(end, null));
    }

    public static ObjectState Saved(params (string Key, object Value)[] values)
    {
        var state = new ObjectState();
        foreach (var (key, value) in values)
        {
            state[key] = value;
        }

        return state;
    }

    public void Tick(int frames = 1) => World.Tick(frames);

    public void Dispose() => World.Dispose();

    private SlotDropDetector Slot(string name, SceneNode parent) => World.Node(name, parent).AddComponent<SlotDropDetector>();
}
