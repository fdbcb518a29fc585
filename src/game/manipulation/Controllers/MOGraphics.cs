/*
 * Switches an item's visible part between its dragged and resting look by changing its layer and
 * tilt. MovableObject sets IsDrag at each stage of a drag, and the setter runs Apply on this item
 * and on the items held below it. A lift clears the tilt and moves the part to the ignore-raycast
 * layer. Coming to rest brings back the remembered layer and, unless the item is attached, the
 * tilt.
 */
using System.Numerics;
using Qim.Motor.Extensions;
using Qim.Plinkets.Config;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>An item's graphics part: its "Graphics" child, its layer and its tilt at rest.</summary>
public sealed class MOGraphics
{
    private const float TiltDegrees = 60f;

    private readonly MovableObject _mo;
    private readonly SceneNode? _graphics;
    private readonly int _layer;
    private readonly RotateState _rotateState;
    private MODragState _isDraging = MODragState.MainCamera;

    public MOGraphics(MovableObject mo, SceneNode? graphics, RotateState rotateState)
    {
        _mo = mo;
        _graphics = graphics;
        // Remembered before any drag moves the part to another layer, since coming to rest puts
        // this value back.
        _layer = graphics?.Layer ?? mo.Node.Layer;
        _rotateState = rotateState;
    }

    /// <summary>The "Graphics" child.</summary>
    public SceneNode? Transform => _graphics;

    public SceneNode? SceneNode => _graphics;

    /// <summary>The drag stage; it is passed on to the items held below this one.</summary>
    public MODragState IsDrag
    {
        get => _isDraging;
        set
        {
            Apply(value);
            foreach (var held in _mo.HeldItems())
            {
                // Apply is called rather than the setter: HeldItems already reaches any depth, so
                // the setter would walk the same items again.
                held.Graphics.Apply(value);
            }
        }
    }

    /// <summary>The tilt of the rules, unless the item is attached.</summary>
    public void SetRotation()
    {
        if (_graphics is null || _mo.IsAttached)
        {
            return;
        }

        switch (_rotateState)
        {
            case RotateState.OnRight:
                _graphics.LocalEulerAngles = new Vector3(0f, 0f, TiltDegrees);
                break;
            case RotateState.OnLeft:
                _graphics.LocalEulerAngles = new Vector3(0f, 0f, -TiltDegrees);
                break;
        }
    }

    public void ClearRotation()
    {
        if (_graphics is not null)
        {
            _graphics.LocalEulerAngles = Vector3.Zero;
        }
    }

    private void Apply(MODragState value)
    {
        _isDraging = value;
        if (_graphics is null)
        {
            return;
        }

        // StartMainCamera has no case, so while the item settles the part keeps the layer and
        // rotation the lift gave it.
        switch (value)
        {
            case MODragState.DragCamera:
                ClearRotation();
                _graphics.SetLayerRecursively(Layers.IgnoreRaycast.LayerIndex);
                break;
            case MODragState.MainCamera:
                SetRotation();
                _graphics.SetLayerRecursively(_layer);
                break;
        }
    }
}
