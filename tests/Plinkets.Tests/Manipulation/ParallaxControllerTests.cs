/*
 * Checks how the camera swings around a point in front of it when the device turns. A real Engine
 * is stepped with a ParallaxController on a camera node, and Device feeds attitudes to the
 * Gyroscope module in place of hardware. Tests first set a level attitude and step twice, so that
 * later turns are measured from a known start.
 */
using System;
using System.Numerics;
using Qim.CameraTools;
using Stage;
using Stage.Input;
using Stage.Mathematics;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public sealed class ParallaxControllerTests : IDisposable
{
    private static readonly Vector3 StartPosition = new(0, 2, 10);
    private const float StartPitch = 10f;

    private readonly EngineFolders _folders = new("parallax");
    private readonly Engine _engine;
    private readonly SceneNode _camera;
    private readonly ParallaxController _parallax;
    private readonly Gyroscope _gyro;

    public ParallaxControllerTests()
    {
        _engine = new Engine(_folders.Options(seed: 1));
        _engine.Scenes.CreateScene("Test");
        // The rig is moved off the origin so that local and world positions differ; the tests
        // compare local ones.
        var rig = _engine.Scenes.CreateNode("Rig");
        rig.Position = new Vector3(5, 0, 0);
        _camera = _engine.Scenes.CreateNode("Camera", rig);
        _camera.LocalPosition = StartPosition;
        _camera.LocalRotation = Euler.ToQuaternion(StartPitch, 0, 0);
        _parallax = _camera.AddComponent<ParallaxController>();
        _parallax.TargetDistance = 4f;
        _gyro = _engine.GetModule<Gyroscope>();
    }

    /// <summary>
    /// The engine goes first, because it was started on these folders.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _folders.Dispose();
    }

    [Fact]
    public void WithoutAGyroscopeTheCameraStaysAndTheGyroscopeIsSwitchedOn()
    {
        _engine.Step(30);

        Assert.True(_gyro.Enabled);
        Assert.Equal(StartPosition, _camera.LocalPosition);
        Assert.Equal(Euler.ToQuaternion(StartPitch, 0, 0), _camera.LocalRotation);
    }

    /// <summary>
    /// The turn is eased in: after one step the yaw is only part of the 4 degrees, and after 20
    /// more it is there. The distance to the target stays 4, so the camera moves on an arc.
    /// </summary>
    [Fact]
    public void ASmallTurnSwingsTheCameraAroundItsTargetWithoutRollOrPitch()
    {
        Device(0f);
        _engine.Step(2);
        var target = _parallax.Target;

        Device(4f);
        _engine.Step();
        float firstStep = Yaw();
        _engine.Step(20);

        var euler = Euler.FromQuaternion(_camera.LocalRotation);
        Assert.InRange(MathF.Abs(firstStep), 0.5f, 3.5f);
        Assert.InRange(MathF.Abs(Yaw()), 3.8f, 4.2f);
        Assert.Equal(StartPitch, euler.X, 2);
        Assert.Equal(0f, Euler.Wrap(euler.Z + 180f) - 180f, 2);
        Assert.Equal(4f, Vector3.Distance(target, _camera.LocalPosition), 3);
    }

    /// <summary>
    /// Turning one degree per step, the yaw stops somewhere from 8 to 10 and holds. A device angle
    /// of 20 is still beyond that, yet turning back to it from 30 moves the camera at once.
    /// </summary>
    [Fact]
    public void ATurnBeyondTheLimitStopsAtTheLastPoseWithinItAndTurningBackMovesAgain()
    {
        Device(0f);
        _engine.Step(2);
        for (int degrees = 1; degrees <= 30; degrees++)
        {
            Device(degrees);
            _engine.Step();
        }

        _engine.Step(20);
        float held = MathF.Abs(Yaw());
        _engine.Step(10);
        Assert.InRange(held, 8f, 10f);
        Assert.Equal(held, MathF.Abs(Yaw()), 3);

        Device(20f);
        _engine.Step(10);
        Assert.True(MathF.Abs(Yaw()) < held - 1f);
    }

    /// <summary>
    /// The distance is changed after the start, so the target must be worked out again; 3 degrees
    /// stays within the limit.
    /// </summary>
    [Fact]
    public void SettingTheTargetDistanceMovesTheSwingPoint()
    {
        Device(0f);
        _engine.Step(2);

        _parallax.TargetDistance = 9f;
        Device(3f);
        _engine.Step(20);

        Assert.Equal(9f, Vector3.Distance(_parallax.Target, _camera.LocalPosition), 3);
    }

    /// <summary>A device turned by <paramref name="yaw"/> degrees about its upright axis.</summary>
    private void Device(float yaw)
    {
        _gyro.IsPresent = true;
        _gyro.DeviceAttitude = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>
    /// Signed yaw: a reading of 356 becomes -4, so its size can be compared whichever way the
    /// camera swings.
    /// </summary>
    private float Yaw() => Euler.Wrap(Euler.FromQuaternion(_camera.LocalRotation).Y + 180f) - 180f;
}
