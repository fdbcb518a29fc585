/*
 * Plays complete drags through screen input, so picking up, moving, dropping and the reaction of
 * the target run together instead of being called one by one. Drag does the finger work and waits
 * for things to settle, after which each test checks parents, held items and what is still alive.
 * Every test gets its own scene, disposed with the test instance.
 */
using System;
using System.Linq;
using Plinkets.Tests.Manipulation.Support;
using Qim.Motor;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

/// <summary>The bowl's slot, the bottle poured into the cup and the carrot bed, played with one finger on the test scene.</summary>
public class DropTargetsSceneTests : IDisposable
{
    private readonly ManipulationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The press lands on the item's position as projected at that moment, so the item must be at
    /// rest and visible there. The ticks after the release give the drop time to finish before
    /// anything is asserted.
    /// </summary>
    private void Drag(MovableObject item, System.Numerics.Vector2 to)
    {
        _scene.Down(_scene.ScreenOf(item.Node.Position));
        _scene.Tick(3);
        _scene.Move(to, 20);
        _scene.Up();
        _scene.Tick(60);
    }

    /// <summary>
    /// An item on its way out can still be found in the scene, so the filter also drops inactive
    /// nodes and those being destroyed. The name must match exactly.
    /// </summary>
    private SceneNode[] Live(string name) =>
        SceneNodeUtils.FindObjectsInScene(_scene.Engine, n => n.Name == name && n.ActiveInHierarchy && n.GetComponent<MovableObject>() is { IsDestroying: false }).ToArray();

    [Fact]
    public void TheBottlePouredIntoTheCup_LeavesTheBottleAndACupOfWater()
    {
        var bottle = _scene.Item("TestBottle");
        var cup = _scene.Item("TestCup");

        Drag(bottle, _scene.ScreenOf(cup.Node.Position));

        Assert.False(cup.IsAlive());
        Assert.True(bottle.IsAlive());
        var water = Assert.Single(Live("TestCupOfWater"));
        // The new item has to appear near this spot, with 0.6 units of slack for where it comes to
        // rest.
        Assert.True(System.Numerics.Vector3.Distance(water.Position, new System.Numerics.Vector3(0.5f, 0.35f, -2f)) < 0.6f);
    }

    [Fact]
    public void TheApple_GoesIntoTheBowl()
    {
        var apple = _scene.Item("TestApple");
        var slot = _scene.Find("STATIC/Bowl/Slot").GetComponent<SlotDropDetector>()!;

        Drag(apple, _scene.ScreenOf(slot.Node.Position));

        Assert.Same(apple, slot.AttachedMovableObject);
        Assert.Same(slot.Node, apple.Node.Parent);
    }

    [Fact]
    public void TheCarrotBed_HoldsItsCarrot_AndGrowsAnotherOnceItIsPutDown()
    {
        var bed = _scene.Find("STATIC/CarrotBed").GetComponent<Generator>()!;
        var carrot = Assert.Single(bed.HeldItems);

        Drag(carrot, _scene.ScreenOf(new System.Numerics.Vector3(1.5f, 0f, -1f)));
        Assert.Null(carrot.Node.Parent);
        Assert.Empty(bed.HeldItems);

        _scene.Tick(110);
        Assert.NotSame(carrot, Assert.Single(bed.HeldItems));
        // The two are the carrot put down on the ground and the one newly grown in the bed.
        Assert.Equal(2, Live("TestCarrot").Length);
    }
}
