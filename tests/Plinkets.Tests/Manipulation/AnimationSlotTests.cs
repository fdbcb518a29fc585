/*
 * Exercises a slot that holds an item while its effect plays and puts it down when the effect
 * ends. Drop hands the item straight to the slot's Accept, with no finger or drag involved.
 * HeldEffect only stores the callback it is given, which freezes the moment between taking and
 * releasing: a test inspects the held state, then calls OnEnd itself to finish. Slots, items and
 * characters are built first and the world ticked once before a test uses them.
 */
using System;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class AnimationSlotTests : IDisposable
{
    private readonly ManipulationWorld _world = new ManipulationWorld().WithCamera();

    public AnimationSlotTests()
    {
        _world.Builder.RegisterInstance(new ObjectManipulatorFactory(_world.Builder));
        _world.Surface("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Floor");
        _world.Items.Add("TestSoap", new ItemInfo { Type = ItemType.CanBePlacedToHand });
    }

    public void Dispose() => _world.Dispose();

    private AnimationSlotDropDetector Slot(SceneNode? parent, Vector3 position, Vector3 offset = default)
    {
        // The node stays inactive until the offset is set, so the slot never comes to life with a
        // default offset.
        var node = _world.Node("SoapSlot", parent, position, active: false);
        var slot = node.AddComponent<AnimationSlotDropDetector>();
        SceneData.Set(slot, "_offsetPositionAfterAnimation", offset);
        node.SetActive(true);
        return slot;
    }

    /// <summary>
    /// Soap starts at height 4, so a resting height near the floor soon after a drop comes from the
    /// slot's put-down and not from its starting place.
    /// </summary>
    private MovableObject Soap(Action<SceneNode>? build = null) =>
        _world.Item("TestSoap", new Vector3(3f, 4f, 0f), new Vector3(0.2f), build: build);

    private static SlotAcceptResult Drop(SlotDropDetector slot, MovableObject item)
    {
        var landing = Vector3.Zero;
        return slot.Accept(item, ref landing, new AcceptInfo());
    }

    [Fact]
    public void ATakenItemPlaysItsEffectHeld_ThenLiesOnTheSurfaceBesideTheSlot()
    {
        var slot = Slot(null, new Vector3(0f, 2f, -2f), offset: new Vector3(1f, 0f, 0f));
        HeldEffect effect = null!;
        var soap = Soap(root => effect = root.FindChild("Graphics")!.AddComponent<HeldEffect>());
        _world.Tick();

        Assert.Equal(SlotAcceptResult.Accept, Drop(slot, soap));
        Assert.NotNull(effect.OnEnd);
        Assert.Same(slot.Node, soap.Node.Parent);
        Assert.True(soap.Rigidbody!.IsKinematic);
        Assert.False(soap.IsInteractiveObjectsEnabled());

        // Item and slot now share one spot, so the offset of 1 along X gives the point (1, 2, -2).
        // The camera's ray runs on beyond it down to the floor, which is why the expected X is
        // above 1.
        soap.Node.Position = new Vector3(0f, 2f, -2f);
        effect.OnEnd!();

        Assert.Null(slot.AttachedMovableObject);
        Assert.Null(soap.Node.Parent);
        Assert.True(soap.IsInteractiveObjectsEnabled());
        // Where the camera's ray through the offset point meets the floor.
        Assert.InRange(soap.Node.Position.X, 1.5f, 1.75f);
        // The floor's top is at 0 and the soap's half height is 0.1, so the range allows for a
        // resting item with a little slack.
        Assert.InRange(soap.Node.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void AnItemWithoutAnEffect_IsPutDownAtOnceWithAnError()
    {
        var slot = Slot(null, new Vector3(0f, 2f, -2f));
        var soap = Soap();
        _world.Tick();
        using var cap = new LogCapture();

        // The answer is Accept even though the slot is empty again by the time the call returns; a
        // caller cannot conclude from it that the item is still attached.
        Assert.Equal(SlotAcceptResult.Accept, Drop(slot, soap));

        Assert.True(cap.Contains(LogLevel.Error, "Не найдена анимация на объекте: TestSoap"));
        Assert.Null(slot.AttachedMovableObject);
        Assert.Null(soap.Node.Parent);
        Assert.InRange(soap.Node.Position.Y, 0f, 0.3f);
    }

    /// <summary>
    /// A free character takes the soap, one attached to a chair refuses it, and one attached in a
    /// bath takes it. The last two rows differ only in the parent node, so being attached is not
    /// enough to refuse.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void ASlotOnACharacter_TakesItemsOnlyWhenTheCharacterIsFreeOrInABath(bool seated, bool inBath, bool takes)
    {
        var place = _world.Node(inBath ? "Bath" : "Chair", active: false);
        if (inBath)
        {
            place.AddComponent<TestBath>();
        }

        place.SetActive(true);
        AnimationSlotDropDetector slot = null!;
        // The slot is made in the build callback because it has to be a child of the character's
        // root to be a slot on that character.
        var frog = _world.Item<CharacterMovableObject>("TestFrog", Vector3.Zero, new Vector3(0.5f), parent: place,
            build: root => slot = Slot(root, new Vector3(0f, 0.5f, 0f)));
        // Set by hand, so the case needs no real seat that accepts the character.
        frog.IsAttached = seated;
        var soap = Soap(root => root.FindChild("Graphics")!.AddComponent<HeldEffect>());
        _world.Tick();

        Assert.Equal(takes, slot.CanAccept(soap));
    }

    [Fact]
    public void WhileTheEffectPlays_TheCharacterBelowIsHeldStill()
    {
        AnimationSlotDropDetector slot = null!;
        var frog = _world.Item<CharacterMovableObject>("TestFrog", new Vector3(0f, 0.25f, -2f), new Vector3(0.5f),
            build: root => slot = Slot(root, new Vector3(0f, 0.5f, 0f)));
        HeldEffect effect = null!;
        var soap = Soap(root => effect = root.FindChild("Graphics")!.AddComponent<HeldEffect>());
        _world.Tick();

        Drop(slot, soap);
        // Taking the soap switches off the character's interaction and makes its body kinematic.
        // The end of the effect has to undo both, or the character would stay frozen.
        Assert.False(frog.IsInteractiveObjectsEnabled());
        Assert.True(frog.Rigidbody!.IsKinematic);

        effect.OnEnd!();
        Assert.True(frog.IsInteractiveObjectsEnabled());
        Assert.False(frog.Rigidbody.IsKinematic);
    }

    /// <summary>
    /// An effect that never ends by itself; a non-null OnEnd also proves that Play was called.
    /// </summary>
    public sealed class HeldEffect : SceneObject, IEffect
    {
        public Action? OnEnd { get; private set; }

        public void Play(Action onAnimationEnd) => OnEnd = onAnimationEnd;
    }

    /// <summary>
    /// Has no behaviour: the IBath interface on the parent node is what marks the place as a bath.
    /// </summary>
    public sealed class TestBath : SceneObject, IBath
    {
    }
}
