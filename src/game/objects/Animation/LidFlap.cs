using System;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// Swings a lid open and shut about its hinge whenever the drop target below this scene object takes an item: the
/// bin's lid flaps when something is thrown in. The lid is the node at <see cref="_lid"/> below this one.
/// </summary>
public class LidFlap : SceneObject
{
    // Set in scene data.
    private string _lid = "Graphics/Lid";
    private float _openAngle = 38f;
    private float _seconds = 0.7f;

    private InteractiveDropObject? _target;
    private SceneNode? _lidNode;
    private float _time = float.PositiveInfinity;

    /// <summary>True while the lid is away from shut.</summary>
    public bool IsFlapping => _time < _seconds;

    protected override void OnSceneStart()
    {
        _lidNode = Node.Find(_lid);
        _target = Node.GetComponentInChildren<InteractiveDropObject>();
        if (_lidNode is null || _target is null)
        {
            Log.Error("LidFlap on " + Node.Name + " needs a lid at \"" + _lid + "\" and a drop target below it", Node);
            return;
        }

        _target.Accepted += OnAccepted;
    }

    protected override void OnFrame()
    {
        if (_lidNode is null || !IsFlapping)
        {
            return;
        }

        _time += Engine.Time.DeltaTime;
        float t = Math.Clamp(_time / _seconds, 0f, 1f);
        var angles = _lidNode.LocalEulerAngles;
        _lidNode.LocalEulerAngles = new System.Numerics.Vector3(angles.X, angles.Y, _openAngle * MathF.Sin(MathF.PI * t));
    }

    protected override void OnDestroyed()
    {
        if (_target is not null)
        {
            _target.Accepted -= OnAccepted;
        }

        base.OnDestroyed();
    }

    private void OnAccepted(InteractiveDropObject owner, MovableObject item) => _time = 0f;
}
