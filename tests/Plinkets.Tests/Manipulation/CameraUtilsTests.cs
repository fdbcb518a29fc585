/*
 * Checks the camera helpers that keep an item above the lower screen edge and that find scene
 * objects under a screen point, by ray or by sweeping an item's body. The tests convert between
 * world and screen with the same camera they pass to the helpers, so positions can be chosen and
 * judged in pixels. BottomScreenY gives the measure for the lower edge: zero is the edge and
 * negative values lie below it.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;

namespace Plinkets.Tests.Manipulation;

public class CameraUtilsTests : IDisposable
{
    private readonly ManipulationWorld _world = new ManipulationWorld().WithCamera();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnItemAboveTheLowerEdge_StaysWhereItIs()
    {
        var item = _world.Item("TestCup", new Vector3(0f, 2f, 3f), new Vector3(0.5f));

        CameraUtils.BoundToLowerEdgeOfCamera(_world.Camera, item);

        Assert.Equal(new Vector3(0f, 2f, 3f), item.Node.Position);
    }

    [Fact]
    public void AnItemWhoseBottomIs30PixelsBelowTheScreen_IsRaisedOntoTheLowerEdge()
    {
        // Takes the world point that projects 30 pixels under the screen at depth 5. Raising the
        // centre by 0.25, half the item's height, puts the item's bottom exactly there.
        var bottom = _world.Camera.ScreenToWorld(new Vector2(640f, -30f), 5f);
        var item = _world.Item("TestCup", bottom + new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        // Guards the setup: without it, an item that was never below the edge would pass the final
        // check too.
        Assert.InRange(BottomScreenY(item), -30.01f, -29.99f);

        CameraUtils.BoundToLowerEdgeOfCamera(_world.Camera, item);

        Assert.InRange(BottomScreenY(item), -0.5f, 0.5f);
    }

    [Fact]
    public void AFlatItemBelowTheScreen_IsLeftAlone_NotMovedToNowhere()
    {
        // With a height of 0, bottom and centre coincide and there is no vertical extent to work
        // with. The exact comparison below also fails if a coordinate turns into NaN.
        var item = _world.Item("TestCup", new Vector3(0f, -20f, 3f), new Vector3(0.5f, 0f, 0.5f));
        var before = item.Node.Position;

        CameraUtils.BoundToLowerEdgeOfCamera(_world.Camera, item);

        Assert.Equal(before, item.Node.Position);
    }

    [Fact]
    public void AllHitsUnderThePoint_LeaveOutTheItemAndItsParts()
    {
        var near = _world.Item("TestCup", new Vector3(0f, 0.25f, -1f), new Vector3(0.5f));
        var point = _world.ScreenOf(near.Node.Position);
        // Continues the ray through the near item by 3 units, so both items lie under the same
        // point and only the exclusion of the near one decides the result.
        var behind = _world.Camera.ScreenPointToRay(point).PointAt(Vector3.Distance(_world.Camera.Node.Position, near.Node.Position) + 3f);
        var far = _world.Item("TestBox", behind, new Vector3(0.5f));
        _world.Tick();

        var found = CameraUtils.FindSceneNodesUnder(_world.Camera, point, Layers.Drop.Mask, near);

        // The hit is the far item's drop copy, whose nearest scene object is its item-on-item target.
        Assert.Equal(new[] { (MotorDI.SceneObjectBinding.SceneObject)far.InteractionDrop! }, found);
    }

    [Fact]
    public void TheBodySweep_FindsDropTargetsOnItsWay_AndPutsBodyAndCollisionTableBack()
    {
        var item = _world.Item("TestCup", new Vector3(-3f, 0.25f, -2f), new Vector3(0.5f));
        var target = _world.Item("TestBox", new Vector3(0f, 0.3f, -2f), new Vector3(0.5f));
        _world.Tick();
        // Aims 0.1 beyond the target's side, as its half width is 0.25. The dragged item is
        // equally wide, so its body still touches the target where its centre would not.
        var point = _world.ScreenOf(target.Node.Position + new Vector3(0.35f, 0f, 0f));

        var found = CameraUtils.FindSceneNodeUnderSweep(_world.Camera, point, item);

        Assert.Contains(target.InteractionDrop!, found);
        // The sweep must leave no trace: the item is back at its start, and the Props and Drop
        // layers ignore each other again.
        Assert.Equal(new Vector3(-3f, 0.25f, -2f), item.Node.Position);
        Assert.False(_world.Physics.CollisionMatrix.Collides(PlayLayerTable.Props, PlayLayerTable.Drop));
    }

    [Fact]
    public void ATouchOnABlocker_FindsNoObject_EvenWithAnItemBehindIt()
    {
        var item = _world.Item("TestBox", new Vector3(0f, 0.25f, -2f), new Vector3(0.5f));
        _world.Box("Glass", null, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.2f), PlayLayerTable.Blocker);
        var point = _world.ScreenOf(item.Node.Position);

        // The click mask sees the blocker, which ends the search with null instead of letting it
        // pass through. The movable mask does not see it, so the same point reaches the item.
        Assert.Null(CameraUtils.FindSceneNodeUnder(_world.Camera, point, Layers.ClickMask));
        Assert.Same(item, CameraUtils.FindSceneNodeUnder(_world.Camera, point, Layers.MovableMask));
    }

    private float BottomScreenY(MovableObject item)
    {
        var b = item.Collision.GetBounds();
        return _world.Camera.WorldToScreen(b.Center - new Vector3(0f, b.Extents.Y, 0f)).Y;
    }
}
