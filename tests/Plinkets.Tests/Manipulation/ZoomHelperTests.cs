/*
 * Checks the lift of an item to the drag point and its settling back, through the order of the
 * callbacks and the state of the rigid body. The constructor subscribes to the callbacks of both
 * the zoom helper and the item, and they write into one list, so the tests can compare the order
 * across the two. Time moves only by explicit ticks of 0.02 seconds.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Manipulation.Controllers;

namespace Plinkets.Tests.Manipulation;

public class ZoomHelperTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly ManipulationWorld _world = new ManipulationWorld().WithCamera();
    private readonly List<string> _events = new();
    private readonly MovableObject _item;
    private readonly Vector2 _center = new(640f, 360f);

    public ZoomHelperTests()
    {
        _item = _world.Item("TestCup", new Vector3(0f, 0.25f, -2f), new Vector3(0.5f));
        var zoom = _world.ZoomHelper;
        zoom.ZoomInStartedCallback += i => _events.Add("in started");
        zoom.ZoomInFinishedCallback += i => _events.Add("in finished");
        zoom.ZoomOutStartedCallback += i => _events.Add("out started");
        zoom.ZoomOutFinishedCallback += i => _events.Add("out finished");
        _item.OnPlacedCallback += i => _events.Add("placed");
    }

    /// <summary>
    /// The expected end of a lift is five units along the camera ray through the screen point,
    /// computed afresh on each read.
    /// </summary>
    private Vector3 DragPoint => _world.Camera.ScreenPointToRay(_center).PointAt(5f);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASmoothLift_ReachesTheDragPointIn0Point1Seconds_ThenReportsItsEnd()
    {
        _world.ZoomHelper.ZoomIn(_item, _center, Vector3.Zero, smooth: true);
        Assert.True(_item.Rigidbody!.IsKinematic);

        // Four ticks make 0.08 seconds, short of the 0.1 the lift takes; two more make 0.12 and
        // pass its end.
        _world.Tick(4, Frame);
        Assert.Equal(new[] { "in started" }, _events);
        Assert.True(Vector3.Distance(DragPoint, _item.Node.Position) > 0.01f);

        _world.Tick(2, Frame);
        Assert.Equal(new[] { "in started", "in finished" }, _events);
        Assert.True(Vector3.Distance(DragPoint, _item.Node.Position) < 1e-3f);
    }

    [Fact]
    public void AnInstantLift_PlacesTheItemAtOnce_AndOnlyReportsItsStart()
    {
        var offset = new Vector3(0.1f, 0f, 0f);

        _world.ZoomHelper.ZoomIn(_item, _center, offset, smooth: false);
        // Ten ticks give a finish report ample time to arrive, so its absence from the list means
        // that an instant lift sends none.
        _world.Tick(10, Frame);

        Assert.True(Vector3.Distance(DragPoint - offset, _item.Node.Position) < 1e-4f);
        Assert.Equal(new[] { "in started" }, _events);
    }

    [Fact]
    public void ASettleThatCutsALiftShort_NeverReportsTheLift_AndEndsWithPlacedThenFinished()
    {
        _world.ZoomHelper.ZoomIn(_item, _center, Vector3.Zero, smooth: true);
        // Two ticks leave the lift at 0.04 seconds, so the settle begins while it is still
        // running. The body must stay kinematic until the settle ends, between its fourth and
        // sixth tick.
        _world.Tick(2, Frame);

        _world.ZoomHelper.ZoomOut(_item, new Vector3(1f, 0.25f, -2f), immediately: false);
        _world.Tick(4, Frame);
        Assert.True(_item.Rigidbody!.IsKinematic);
        _world.Tick(2, Frame);

        Assert.Equal(new[] { "in started", "out started", "placed", "out finished" }, _events);
        Assert.Equal(new Vector3(1f, 0.25f, -2f), _item.Node.Position);
        Assert.False(_item.Rigidbody.IsKinematic);
    }

    /// <summary>
    /// The new lift reports its start before the old settle is completed within the same call. The
    /// item must still end up dragged and kinematic, so completing the settle may not undo the
    /// state of the lift.
    /// </summary>
    [Fact]
    public void PickingASettlingItem_FinishesTheSettleFirst()
    {
        _world.ZoomHelper.ZoomOut(_item, new Vector3(1f, 0.25f, -2f), immediately: false);
        _world.Tick(2, Frame);
        _events.Clear();

        _world.ZoomHelper.ZoomIn(_item, _center, Vector3.Zero, smooth: true);

        Assert.Equal(new[] { "in started", "placed", "out finished" }, _events);
        Assert.Equal(MODragState.DragCamera, _item.Collision.IsDrag);
        Assert.True(_item.Rigidbody!.IsKinematic);
    }

    /// <summary>
    /// A destroyed item finishes within the call itself. An item that is still being destroyed
    /// takes the normal timed settle, which six ticks, or 0.12 seconds, are enough to complete.
    /// </summary>
    [Theory]
    [InlineData(LifeCycle.Destroyed, true)]
    [InlineData(LifeCycle.Destroying, false)]
    public void OnlyADestroyedItemSettlesAtOnce(LifeCycle lifeCycle, bool atOnce)
    {
        _item.LifeCycle = lifeCycle;

        _world.ZoomHelper.ZoomOut(_item, new Vector3(1f, 0.25f, -2f), immediately: false);

        Assert.Equal(atOnce, _events.Contains("out finished"));
        _world.Tick(6, Frame);
        Assert.Contains("out finished", _events);
    }
}
