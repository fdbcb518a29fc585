using System;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Config;
using Qim.Plinkets.UserInput;
using Stage.Animation;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CameraControllers;

/// <summary>
/// The camera rig: pans with a swipe over an empty part of the scene, glides on with inertia after the finger
/// lifts, and scrolls while an item is dragged into the screen's edge bands, always inside the scene's bounds.
/// Runs after the gesture controller so that a pan set in a frame moves the camera in that same frame.
/// </summary>
[ExecutionOrder(100)]
public class ScrollController : SceneObject
{
    /// <summary>Squared speed (world units² per second²) a swipe must reach before a held touch starts scrolling.</summary>
    public const float VelocityThreshold = 0.6f;

    private bool _threshHold = true;
    private Rect _bounds = new(-2f, 1f, 4f, 2f);
    private Vector3 _velocity;
    private float _frustumWidth;

    [Serialized]
    private Vector2 _dragBorderPercent = new(0.15f, 0.08f);

    [Serialized]
    private float _attenuation = 0.95f;

    /// <summary>Edge-scroll speed by position in the band: 0 at the screen edge, 1 on the band's inner side.</summary>
    [Serialized]
    private Keyframe[] _speedOnDragBorder = { new(0f, 4f), new(1f, 0f) };

    private KeyedCurve _speedCurve = new();
    private Camera? _camera;

    [Dependency]
    public PlinketsConfig Config { get; set; } = null!;

    [Dependency]
    public SceneConfig? SceneConfig { get; set; }

    /// <summary>Set to true whenever a touch ends: the next touch starts held again.</summary>
    public bool ThreshHolder
    {
        set => _threshHold = value;
    }

    /// <summary>The camera bounds in use.</summary>
    public Rect Bounds => _bounds;

    /// <summary>The width the camera sees at the rig's depth.</summary>
    public float FrustumWidth => _frustumWidth;

    public Vector3 Velocity => _velocity;

    protected override void OnSceneStart()
    {
        _speedCurve = new KeyedCurve(_speedOnDragBorder);
        _camera = GetComponentInChildren<Camera>();
        if (_camera is null)
        {
            Log.Error("Camera not found! Scroll controller attached to a wrong node! ", Node);
        }

        if (SceneConfig.IsAlive())
        {
            _bounds = SceneConfig.Bounds;
        }
        else
        {
            Log.Warning("Scene config not found. Using default values!", Node);
        }

        if (_camera is not null)
        {
            var camNode = _camera.Node;
            float distance = Vector3.Dot(camNode.Position - Node.Position, camNode.Forward);
            _frustumWidth = 2f * MathF.Abs(distance) * MathF.Tan(_camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * _camera.Aspect;
        }
    }

    /// <summary>A pan that keeps the scene point under the finger under the finger; every frame of a touch that holds no item.</summary>
    public void Scroll(Touch touch)
    {
        float dt = Engine.Time.DeltaTime;
        if (_camera is null || dt <= 0f)
        {
            return;
        }

        var rayA = _camera.ScreenPointToRay(touch.Position - touch.DeltaPosition);
        var physics = Engine.GetModule<PhysicsWorld>();
        Vector3 pointA;
        float depth;
        if (physics.Raycast(rayA, out var hit, float.PositiveInfinity, physics.DefaultRaycastLayers))
        {
            pointA = hit.Point;
            depth = hit.Distance;
        }
        else
        {
            depth = Config.MaxSceneDepth;
            pointA = rayA.PointAt(depth);
        }

        var pointB = _camera.ScreenPointToRay(touch.Position).PointAt(depth);
        _velocity = (pointA - pointB) / dt;
        if (_velocity.LengthSquared() >= VelocityThreshold)
        {
            _threshHold = false;
        }
        else if (_threshHold)
        {
            _velocity = Vector3.Zero;
        }
    }

    /// <summary>Scrolls while a dragged item is in an edge band; true when the rig moved.</summary>
    public bool ScrollOnDragToBorder(Vector2 to)
    {
        var device = Engine.Device;
        float u = to.X / device.ScreenWidth;
        float v = to.Y / device.ScreenHeight;
        float horizontal = BandSpeed(u, _dragBorderPercent.X);
        float vertical = BandSpeed(v, _dragBorderPercent.Y);
        if (horizontal == 0f && vertical == 0f)
        {
            return false;
        }

        var world = Node.TransformVector(new Vector3(horizontal, vertical, 0f));
        MoveCameraAndSetToBounds(new Vector2(world.X, world.Y) * Engine.Time.DeltaTime);
        return true;
    }

    /// <summary>Moves the rig by <paramref name="delta"/> keeping the camera's visible x edges and the rig's y inside the bounds.</summary>
    public void MoveCameraAndSetToBounds(Vector2 delta)
    {
        if (_camera is null)
        {
            return;
        }

        float cameraX = _camera.Node.Position.X;
        float left = cameraX - _frustumWidth * 0.5f;
        float right = cameraX + _frustumWidth * 0.5f;
        float dx = delta.X;
        if (left + dx < _bounds.XMin)
        {
            dx = _bounds.XMin - left;
        }

        // Checked second, so when the view is wider than the bounds the right edge stays inside.
        if (right + dx > _bounds.XMax)
        {
            dx = _bounds.XMax - right;
        }

        var position = Node.Position;
        float x = Math.Clamp(position.X + dx, _bounds.XMin, _bounds.XMax);
        float y = Math.Clamp(position.Y + delta.Y, _bounds.YMin, _bounds.YMax);
        Node.Position = new Vector3(x, y, position.Z);
    }

    protected override void OnFrame()
    {
        float dt = Engine.Time.DeltaTime;

        // A frame without time moves nothing and must not lose or blow up the speed.
        if (dt <= 0f)
        {
            return;
        }

        var delta = _velocity * dt;
        _velocity *= _attenuation;
        MoveCameraAndSetToBounds(new Vector2(delta.X, delta.Y));
    }

    private float BandSpeed(float position, float band)
    {
        if (band <= 0f)
        {
            return 0f;
        }

        if (position <= band)
        {
            return -_speedCurve.Evaluate(position / band);
        }

        if (position >= 1f - band)
        {
            return _speedCurve.Evaluate((1f - position) / band);
        }

        return 0f;
    }
}
