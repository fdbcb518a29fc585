using System;
using System.Numerics;
using Stage.Input;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.CameraTools;

/// <summary>
/// Swings its camera a little around a point in front of it as the device turns left and right, so the scene seems
/// deep: never rolling, keeping the pitch it started with, and within <see cref="MaxAngle"/> of its start. Without a
/// gyroscope it leaves the camera alone. Acts after every frame, on a camera with a parent.
/// </summary>
public sealed class ParallaxController : Component
{
    private const float Smoothing = 0.6f;

    private bool _inited;
    private Quaternion _prev;
    private Quaternion _start;
    private Vector3 _target;
    private Quaternion _currentAttitude;

    [Serialized]
    private float _maxAngle = 10f;

    [Serialized]
    private bool _showGui;

    [Serialized]
    private float _targetDistance = 1f;

    public float MaxAngle
    {
        get => _maxAngle;
        set => _maxAngle = value;
    }

    public bool ShowGui
    {
        get => _showGui;
        set => _showGui = value;
    }

    public float TargetDistance
    {
        get => _targetDistance;
        set
        {
            _targetDistance = value;
            ComputeTarget();
        }
    }

    /// <summary>The point the camera swings around, in the parent's space.</summary>
    public Vector3 Target => _target;

    /// <summary>The device's attitude in the engine's handedness.</summary>
    public static Quaternion ConvertRotation(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    protected override void OnActivated() => Gyro.Enabled = true;

    protected override void OnDeactivated() => Gyro.Enabled = false;

    protected override void OnSceneStart()
    {
        _start = Node.LocalRotation;
        ComputeTarget();
    }

    protected override void OnAfterFrame()
    {
        var a = ConvertRotation(Gyro.Attitude);
        if (!_inited)
        {
            if (Quaternion.Dot(a, a) <= 0f)
            {
                return;
            }

            _prev = _currentAttitude = a;
            _inited = true;
        }

        _currentAttitude = Quaternion.Slerp(_currentAttitude, a, Smoothing);
        var delta = Quaternion.Inverse(_prev) * _currentAttitude;
        var f = Vector3.Transform(Forward, delta);
        var lockPitch = FromTo(f, new Vector3(f.X, 0, f.Z));
        var candidate = Node.LocalRotation * delta * lockPitch;
        if (AngleBetween(_start, candidate) < _maxAngle)
        {
            var r = LookAlong(Vector3.Transform(Forward, candidate));
            var rEuler = Euler.FromQuaternion(r);
            Node.LocalRotation = Euler.ToQuaternion(Euler.FromQuaternion(_start).X, rEuler.Y, rEuler.Z);
            Node.LocalPosition = _target - ForwardInParent() * _targetDistance;
        }

        _prev = _currentAttitude;
    }

    private static Vector3 Forward => -Vector3.UnitZ;

    private Gyroscope Gyro => Engine.GetModule<Gyroscope>();

    private void ComputeTarget()
    {
        if (Node is not null)
        {
            _target = Node.LocalPosition + ForwardInParent() * _targetDistance;
        }
    }

    private Vector3 ForwardInParent() => Node.Parent is { } parent ? parent.InverseTransformDirection(Node.Forward) : Node.Forward;

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>The rotation that looks along the direction with the world's up as up: no roll.</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        if (right.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, forward);
        var back = -forward;
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
