/*
 * Tests the camera rig's scrolling in three ways: direct moves clamped to bounds, swipes simulated
 * through the scene's Down, Move and Up, and dragging an item near a screen edge. Each test reads
 * the result from the rig's position or velocity.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Stage.Animation;

namespace Plinkets.Tests.Manipulation;

public class ScrollControllerTests : IDisposable
{
    private readonly ManipulationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The visible left edge lies half the frustum width from the camera's centre: at x = 0 with a
    /// width of 10 it is -5.
    /// </summary>
    private float CameraLeft => _scene.Camera.Node.Position.X - _scene.Rig.FrustumWidth * 0.5f;

    [Fact]
    public void AMove_StopsWithTheCamerasVisibleEdgeOnTheBound_AndTheRigsYInsideIt()
    {
        var rig = _scene.Rig;

        rig.MoveCameraAndSetToBounds(new Vector2(-100f, 50f));

        Assert.Equal(rig.Bounds.XMin, CameraLeft, 3);
        Assert.Equal(rig.Bounds.YMax, rig.Node.Position.Y, 3);

        rig.MoveCameraAndSetToBounds(new Vector2(0f, -50f));
        Assert.Equal(rig.Bounds.YMin, rig.Node.Position.Y, 3);
    }

    [Fact]
    public void ASlowSwipe_MovesNothingUntilTheTouchOnceMovedFast()
    {
        var rig = _scene.Rig.Node;
        float start = rig.Position.X;
        _scene.Down(new Vector2(640f, 150f));
        _scene.Move(new Vector2(632f, 150f), 8);
        Assert.Equal(start, rig.Position.X);

        // One fast step unlocks scrolling for the rest of this touch: the slow 8-pixel move after
        // it shifts the rig, though an equal one before it did not.
        _scene.Move(new Vector2(560f, 150f), 1);
        float afterFast = rig.Position.X;
        _scene.Move(new Vector2(552f, 150f), 8);

        Assert.True(afterFast > start);
        Assert.True(rig.Position.X > afterFast);
    }

    [Fact]
    public void AFrameWithoutTime_LeavesTheGlideAsItWas()
    {
        _scene.Down(new Vector2(900f, 150f));
        _scene.Move(new Vector2(700f, 150f), 3);
        _scene.Up();
        var velocity = _scene.Rig.Velocity;
        var position = _scene.Rig.Node.Position;

        // Velocity is distance over time, so a zero-length frame risks a division by zero that
        // would spoil the glide.
        _scene.Engine.Tick(0f);

        Assert.Equal(velocity, _scene.Rig.Velocity);
        Assert.Equal(position, _scene.Rig.Node.Position);
        Assert.True(float.IsFinite(position.X));
    }

    [Theory]
    [InlineData(0.10f, 0.5f, -1f, 0.1f / 0.15f, 0f)]
    [InlineData(0.50f, 0.5f, 0f, 0f, 0f)]
    [InlineData(0.50f, 0.95f, 1f, 0.05f / 0.08f, 1f)]
    public void AnItemInAnEdgeBand_ScrollsAtTheCurvesSpeedForItsPlaceInTheBand(float u, float v, float sign, float curveAt, float vertical)
    {
        var rig = _scene.Rig;
        rig.Node.Position = new Vector3(0f, 2f, 0f);
        var curve = new KeyedCurve(new Keyframe(0f, 6f), new Keyframe(1f, 1f));
        var before = rig.Node.Position;

        bool moved = rig.ScrollOnDragToBorder(new Vector2(u * 1280f, v * 720f));

        var step = (rig.Node.Position - before) / _scene.Engine.Time.DeltaTime;
        if (sign == 0f)
        {
            Assert.False(moved);
            Assert.Equal(Vector3.Zero, step);
            return;
        }

        Assert.True(moved);
        float speed = curve.Evaluate(curveAt);
        Assert.Equal(vertical == 0f ? sign * speed : 0f, step.X, 3);
        Assert.Equal(vertical == 0f ? 0f : speed, step.Y, 3);
    }
}
