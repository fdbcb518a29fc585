using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Tweening;

/// <summary>Turns a node, world or local, to Euler angles in degrees (or by them, when relative).</summary>
public sealed class RotationTweener : Tween
{
    private readonly SceneNode _node;
    private readonly bool _local;
    private readonly Vector3 _angles;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startAngles;
    private Vector3 _endAngles;

    public RotationTweener(SceneNode node, Vector3 eulerDegrees, float duration, RotateMode mode, bool local)
        : base(duration)
    {
        _node = node;
        _angles = eulerDegrees;
        _local = local;
        Mode = mode;
    }

    public RotateMode Mode { get; }

    protected override void Begin()
    {
        _startRotation = _local ? _node.LocalRotation : _node.Rotation;
        _startAngles = _local ? _node.LocalEulerAngles : _node.EulerAngles;
        _endAngles = IsRelative ? _startAngles + _angles : _angles;
        _endRotation = Euler.ToQuaternion(_endAngles);
    }

    protected override void Render(float linear, int loop, bool backward)
    {
        float eased = EaseProgress(linear);
        // A relative turn is an amount to turn by, so it goes the whole way round even in the fast mode.
        if (Mode == RotateMode.FastBeyond360 || IsRelative)
        {
            var angles = _startAngles + (_endAngles - _startAngles) * eased;
            if (_local)
            {
                _node.LocalEulerAngles = angles;
            }
            else
            {
                _node.EulerAngles = angles;
            }

            return;
        }

        var rotation = eased == 1f ? _endRotation : Quaternion.Slerp(_startRotation, _endRotation, eased);
        if (_local)
        {
            _node.LocalRotation = rotation;
        }
        else
        {
            _node.Rotation = rotation;
        }
    }
}
