/*
 * Flies a bird along a spline in a routine that Fly starts and Release reuses with fixed offsets.
 * _flyingTarget is both the "in the air" flag and the position to save, so it must stay set for
 * the whole flight. Each flight instantiates its own curve and adds its own walker; DropCurve
 * removes both, whether the flight ends normally or the bird is destroyed on the way.
 */
using System;
using System.Collections;
using System.Numerics;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A bird: a pet that flies along a curved path (out of the photo camera, or up and away when released to make
/// room for a new one). A bird saved in the air is stored where it lands; a released bird is not saved.
/// </summary>
public class BirdMovableObject : PetMovableObject, IReleasableMO
{
    private static readonly Vector3 ReleaseMiddle = new(0f, 2f, 0f);
    private static readonly Vector3 ReleaseFinish = new(-5f, 5f, 0f);

    [Serialized]
    private float _flyingSpeed = 2.5f;

    private Vector3? _flyingTarget;
    private bool _isFlyingAway;
    private SceneNode? _curve;
    private SplineWalker? _walker;

    public bool IsFlying => _flyingTarget is not null;

    public bool IsFlyingAway => _isFlyingAway;

    /// <summary>
    /// In the air the landing point is given instead of the current position, so a restored bird
    /// does not appear in mid-flight.
    /// </summary>
    public override Vector3 PositionForSaving => _flyingTarget ?? base.PositionForSaving;

    public override bool IsNeedToSave => !_isFlyingAway && base.IsNeedToSave;

    public bool CanBeReleased() =>
        !IsAttached && !IsDestroying && _flyingTarget is null && IsInteractiveObjectsEnabled() && !InWater;

    public void Release()
    {
        // Set before the flight starts, so the departing bird is left out of a save from this
        // moment on.
        _isFlyingAway = true;
        var position = Node.Position;
        // The path begins at the collision centre, while the other points are offsets from the
        // node position. A bird at (1, 0, 0) heads for (1, 2, 0) and leaves at (-4, 5, 0).
        var start = Collision.GetBounds().Center;
        Fly(start, position + ReleaseMiddle, position + ReleaseFinish, () => Spawner.Despawn(this, null, false));
    }

    public void Fly(Vector3 start, Vector3 middlePoint, Vector3 finish, Action onFlyEnd)
    {
        ArgumentNullException.ThrowIfNull(onFlyEnd);
        StartRoutine(Flying(start, middlePoint, finish, onFlyEnd));
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DropCurve();
    }

    private IEnumerator Flying(Vector3 start, Vector3 middlePoint, Vector3 finish, Action onFlyEnd)
    {
        _flyingTarget = finish;
        // Physics stays off during the flight, as it would compete with the walker for the node's
        // position.
        EnablePhysics(false);
        var spline = MakeCurve(start, middlePoint, finish);
        if (spline is null)
        {
            Node.Position = finish;
        }
        else
        {
            _walker = Node.AddComponent<SplineWalker>();
            _walker.Orient = false;
            _walker.Speed = _flyingSpeed;
            _walker.Spline = spline;
            _walker.RelativePosition = 0f;
            // RelativePosition runs from 0 to 1. The loop also ends when the walker is destroyed,
            // so the routine never reads a dead component.
            while (_walker.IsAlive() && _walker.RelativePosition < 1f)
            {
                yield return null;
            }
        }

        DropCurve();
        EnablePhysics(true);
        // The callback runs with physics back on but with the target still set, so IsFlying is
        // true inside it.
        onFlyEnd();
        _flyingTarget = null;
    }

    private Spline? MakeCurve(Vector3 start, Vector3 middlePoint, Vector3 finish)
    {
        if (Spawner?.BirdCurveBlueprint is not { } blueprint || !blueprint.IsAlive())
        {
            Log.Warning("No bird curve template; " + Node.Name + " moves straight to where it lands.", Node);
            return null;
        }

        _curve = Engine.Instantiate(blueprint);
        var spline = _curve.GetComponent<Spline>();
        // Children 0, 1 and 2 are used as start, middle and finish, hence the minimum of three.
        if (spline is null || _curve.ChildCount < 3)
        {
            Log.Warning("The bird curve template needs a spline with three control points; " + Node.Name + " moves straight to where it lands.", Node);
            DropCurve();
            return null;
        }

        _curve.GetChild(0).Position = start;
        _curve.GetChild(1).Position = middlePoint;
        _curve.GetChild(2).Position = finish;
        return spline;
    }

    /// <summary>
    /// Can be called at any time and repeatedly: dead or missing parts are skipped and both fields
    /// end up null.
    /// </summary>
    private void DropCurve()
    {
        if (_walker.IsAlive())
        {
            Engine.Destroy(_walker);
        }

        if (_curve.IsAlive())
        {
            Engine.Destroy(_curve);
        }

        _walker = null;
        _curve = null;
    }
}
