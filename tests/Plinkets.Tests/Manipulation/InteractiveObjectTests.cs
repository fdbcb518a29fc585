/*
 * Checks how controllers switch the colliders of their interactive objects on and off, where the
 * ownership of a controller or object ends in the node tree, and what a refusing drop target
 * returns. The trees are built under an inactive root that is activated once the components and
 * colliders are in place. Results are read from the Enabled flag of the colliders, or from the
 * answer and events of Accept.
 */
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Physics;

namespace Plinkets.Tests.Manipulation;

public class InteractiveObjectTests : System.IDisposable
{
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The state follows a count that must be exactly zero for the objects to be on. Two disables
    /// and one enable leave 1, the next enable brings 0 and turns them on, and one more goes past
    /// zero and turns them off again.
    /// </summary>
    [Fact]
    public void TheDisableCounter_NeedsOneEnablePerDisable_AndAnUnmatchedEnableLeavesItOff()
    {
        var (controller, collider) = ControllerWithOneObject();

        controller.DisableInteractiveObjects();
        controller.DisableInteractiveObjects();
        controller.EnableInteractiveObjects();
        Assert.False(collider.Enabled);
        Assert.False(controller.IsInteractiveObjectsEnabled());

        controller.EnableInteractiveObjects();
        Assert.True(collider.Enabled);

        controller.EnableInteractiveObjects();
        Assert.False(collider.Enabled);
        Assert.False(controller.IsInteractiveObjectsEnabled());
    }

    /// <summary>
    /// The drawer has a controller of its own, so its handle belongs to the inner controller.
    /// Disabling the shelf therefore reaches Top but not Handle, and each controller lists one
    /// object.
    /// </summary>
    [Fact]
    public void ANestedController_KeepsTheObjectsBelowIt()
    {
        var root = _world.Node("Shelf", active: false);
        var outer = root.AddComponent<TestStaticObject>();
        var top = _world.Box("Top", root, Vector3.Zero, Vector3.One);
        top.Node.AddComponent<InteractiveObject>();
        var drawer = _world.Node("Drawer", root);
        var inner = drawer.AddComponent<TestStaticObject>();
        var handle = _world.Box("Handle", drawer, Vector3.Zero, Vector3.One);
        handle.Node.AddComponent<InteractiveObject>();
        root.SetActive(true);

        outer.DisableInteractiveObjects();

        Assert.False(top.Enabled);
        Assert.True(handle.Enabled);
        Assert.Single(outer.GetIOControllerChildrens<InteractiveObject>());
        Assert.Single(inner.GetIOControllerChildrens<InteractiveObject>());
    }

    [Fact]
    public void AnInteractiveObject_NeverOwnsTheCollidersOfAnItemBelowIt()
    {
        var slotNode = _world.Node("Hook", active: false);
        var own = _world.Box("Frame", slotNode, Vector3.Zero, Vector3.One);
        var interactive = slotNode.AddComponent<InteractiveObject>();
        _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f), parent: slotNode);
        // The item's collider sits on a deeper node named Collision, below the hook, so a plain
        // search of the subtree would find it as well.
        var itemCollider = slotNode.FindDeep("Collision")!.GetComponent<Collider>()!;
        slotNode.SetActive(true);

        interactive.SetEnabled(false);

        Assert.False(own.Enabled);
        Assert.True(itemCollider.Enabled);
    }

    [Fact]
    public void ADropObjectThatCannotAccept_RefusesWithZeroAndRaisesNothing()
    {
        var node = _world.Node("Target", active: false);
        var target = node.AddComponent<RefusingDropObject>();
        node.SetActive(true);
        var item = _world.Item("TestCup", Vector3.One, new Vector3(0.5f));
        bool accepted = false;
        bool completed = false;
        target.Accepted += (_, _) => accepted = true;
        item.InteractionComplete += _ => completed = true;
        // Starts away from zero, so the check below shows that Accept really overwrites the
        // position when it refuses.
        var position = new Vector3(3f, 4f, 5f);

        var answer = target.Accept(item, ref position, new AcceptInfo(AcceptType.AcceptByPoint));

        Assert.Equal(SlotAcceptResult.DontAccept, answer);
        Assert.Equal(Vector3.Zero, position);
        Assert.False(accepted);
        // The event on the item is checked besides the one on the target, as both belong to a
        // successful drop.
        Assert.False(completed);
    }

    /// <summary>
    /// Returns the box collider too, because its Enabled flag shows the effect of the controller's
    /// calls.
    /// </summary>
    private (TestStaticObject Controller, BoxCollider Collider) ControllerWithOneObject()
    {
        var root = _world.Node("Lamp", active: false);
        var controller = root.AddComponent<TestStaticObject>();
        var box = _world.Box("Button", root, Vector3.Zero, Vector3.One);
        box.Node.AddComponent<InteractiveObject>();
        root.SetActive(true);
        return (controller, box);
    }
}
