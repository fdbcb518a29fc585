using System.Numerics;
using Stage.Scenes;

namespace Stage.Animation;

/// <summary>
/// Moves its node along a <see cref="Spline"/> at <see cref="Speed"/> world units per second, from
/// <see cref="RelativePosition"/> (0 start, 1 end), turning it to face along the way when <see cref="Orient"/> is on.
/// </summary>
public sealed class SplineWalker : Component
{
    private float _relative;
    private int _direction = 1;

    public Spline? Spline;

    /// <summary>World units per second along the curve; 0 holds the walker where it is.</summary>
    public float Speed = 1f;

    /// <summary>Turns the node so that its forward (-Z) points along the direction of travel.</summary>
    public bool Orient = true;

    public SplineWalkerMode Mode = SplineWalkerMode.Once;

    /// <summary>Raised once when a walker in <see cref="SplineWalkerMode.Once"/> reaches the end.</summary>
    public event Action<SplineWalker>? Finished;

    /// <summary>Share of the spline's length covered, 0 to 1; setting it places the node there at once.</summary>
    [Serialized]
    public float RelativePosition
    {
        get => _relative;
        set
        {
            _relative = Math.Clamp(value, 0f, 1f);
            IsFinished = false;
            Place();
        }
    }

    public bool IsFinished { get; private set; }

    protected internal override void OnFrame()
    {
        if (Spline is not { } spline || !spline.IsAlive() || Speed == 0f || IsFinished || !spline.IsInitialized)
        {
            return;
        }

        float length = spline.Length;
        if (length <= 0f)
        {
            return;
        }

        _relative += _direction * Speed * Engine.Time.DeltaTime / length;
        bool finished = false;
        if (_relative > 1f || _relative < 0f)
        {
            switch (Mode)
            {
                case SplineWalkerMode.Loop:
                    _relative -= MathF.Floor(_relative);
                    break;
                case SplineWalkerMode.PingPong:
                    _relative = _relative > 1f ? 2f - _relative : -_relative;
                    _direction = -_direction;
                    _relative = Math.Clamp(_relative, 0f, 1f);
                    break;
                default:
                    _relative = Math.Clamp(_relative, 0f, 1f);
                    finished = true;
                    break;
            }
        }

        Place();
        if (finished)
        {
            IsFinished = true;
            Finished?.Invoke(this);
        }
    }

    private void Place()
    {
        if (Node == null || Spline is not { } spline || !spline.IsAlive() || !spline.IsInitialized)
        {
            return;
        }

        Node.Position = spline.GetPoint(_relative);
        if (!Orient)
        {
            return;
        }

        var forward = spline.GetDirection(_relative) * _direction * MathF.Sign(Speed == 0f ? 1f : Speed);
        if (forward != Vector3.Zero)
        {
            Node.Rotation = LookRotation(forward);
        }
    }

    /// <summary>A rotation taking local -Z to <paramref name="forward"/> with local +Y as near to world up as it can be.</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var z = -forward;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
