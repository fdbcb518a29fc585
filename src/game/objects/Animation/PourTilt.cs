using System;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interaction;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// Tips a pouring item's picture over the item it fills and back: the jug over a cup or a pan, whichever of the two
/// was dragged onto the other. The two then stand one before the other, so the picture is also lifted aside until
/// its spout is above the other's top. The spout is drawn on the picture's left; a pour to the right mirrors it.
/// </summary>
public class PourTilt : SceneObject
{
    // Set in scene data.
    private string _graphics = "Graphics";
    private float _tiltAngle = 40f;
    private float _seconds = 0.6f;
    private Vector2 _spout = new(-0.28f, 0.3f);
    private float _maxShift = 2f;

    private MovableObject? _item;
    private StateDropDetector? _dropTarget;
    private SceneNode? _picture;
    private Vector3 _restScale;
    private Vector3 _restPosition;
    private MovableObject? _vessel;
    private float _time = float.PositiveInfinity;
    private float _side = 1f;

    // A drop is heard before the rules change the other item's state: whether it was filled shows a frame later.
    private MovableObject? _candidate;
    private StatesContainer? _candidateState;
    private string? _stateBefore;

    /// <summary>True while the picture is away from upright.</summary>
    public bool IsPouring => _time < _seconds;

    protected override void OnSceneStart()
    {
        _item = GetComponent<MovableObject>();
        _picture = Node.Find(_graphics);
        if (_item is null || _picture is null)
        {
            Log.Error("PourTilt on " + Node.Name + " needs an item with a picture at \"" + _graphics + "\"", Node);
            return;
        }

        _restScale = _picture.LocalScale;
        _restPosition = _picture.LocalPosition;
        _item.InteractionComplete += OnDroppedOnto;
        _item.OnDragStartedCallback += OnPickedUp;
    }

    protected override void OnFrame()
    {
        if (_item is null || _picture is null)
        {
            return;
        }

        HookDropTarget();
        if (_candidate is not null)
        {
            StartIfFilled();
        }

        if (!IsPouring)
        {
            return;
        }

        _time += Engine.Time.DeltaTime;
        Show(Math.Clamp(_time / _seconds, 0f, 1f));
    }

    protected override void OnDestroyed()
    {
        if (_item is not null)
        {
            _item.InteractionComplete -= OnDroppedOnto;
            _item.OnDragStartedCallback -= OnPickedUp;
        }

        if (_dropTarget is not null)
        {
            _dropTarget.Accepted -= OnOtherDropped;
        }

        base.OnDestroyed();
    }

    // The item's drop target is made at its own scene start, which may come after this one's.
    private void HookDropTarget()
    {
        if (_dropTarget is null && GetComponentInChildren<StateDropDetector>() is { } target)
        {
            _dropTarget = target;
            _dropTarget.Accepted += OnOtherDropped;
        }
    }

    private void OnDroppedOnto(InteractiveObject other) => Consider(other.Node.GetComponentInParent<MovableObject>());

    private void OnOtherDropped(InteractiveDropObject owner, MovableObject other) => Consider(other);

    private void Consider(MovableObject? other)
    {
        if (other is null || other == _item || other.GetComponentInChildren<StatesContainer>() is not { } state)
        {
            return;
        }

        _candidate = other;
        _candidateState = state;
        _stateBefore = state.CurrentState;
    }

    private void StartIfFilled()
    {
        var other = _candidate!;
        bool filled = other.Node.IsAlive() && _candidateState.IsAlive() && _candidateState!.CurrentState != _stateBefore;
        _candidate = null;
        _candidateState = null;
        if (!filled)
        {
            return;
        }

        // Side by side, or one before the other (as a drop leaves them): poured from the right, as the picture stands.
        var top = other.Collision.GetBounds();
        _side = top.Center.X - Node.Position.X > top.Extents.X ? 1f : -1f;
        _vessel = other;
        _time = 0f;
        Show(0f);
    }

    // Picked up mid-pour: upright again at once, the drag owns the picture now.
    private void OnPickedUp(MovableObject item)
    {
        if (IsPouring)
        {
            _time = float.PositiveInfinity;
            Show(1f);
        }
    }

    /// <summary>The pose at a fraction of the pour: tipped in over the first third, held, and back over the last.</summary>
    private void Show(float t)
    {
        float tip = t < 1f / 3f ? Smooth(t * 3f) : t < 2f / 3f ? 1f : Smooth((1f - t) * 3f);
        bool mirrored = t < 1f && _side > 0f;
        _picture!.LocalScale = new Vector3(mirrored ? -MathF.Abs(_restScale.X) : _restScale.X, _restScale.Y, _restScale.Z);
        var angles = _picture.LocalEulerAngles;
        _picture.LocalEulerAngles = new Vector3(angles.X, angles.Y, -_side * _tiltAngle * tip);
        _picture.LocalPosition = _restPosition + (tip > 0f ? ShiftOverVessel() * tip : Vector3.Zero);
    }

    /// <summary>How far the upright picture moves for the fully tipped spout to be above the vessel's top; both may still be settling.</summary>
    private Vector3 ShiftOverVessel()
    {
        if (!_vessel.IsAlive())
        {
            return Vector3.Zero;
        }

        var top = _vessel!.Collision.GetBounds();
        float angle = -_side * _tiltAngle * MathF.PI / 180f;
        var spout = new Vector2(_side > 0f ? -_spout.X : _spout.X, _spout.Y);
        var tipped = new Vector2((spout.X * MathF.Cos(angle)) - (spout.Y * MathF.Sin(angle)), (spout.X * MathF.Sin(angle)) + (spout.Y * MathF.Cos(angle)));
        var rest = Node.Position + _restPosition;
        var shift = new Vector2(top.Center.X - (rest.X + tipped.X), top.Max.Y - (rest.Y + tipped.Y));
        return new Vector3(shift.Length() > _maxShift ? shift * (_maxShift / shift.Length()) : shift, 0f);
    }

    private static float Smooth(float x) => x * x * (3f - (2f * x));
}
