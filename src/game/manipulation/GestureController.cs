using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.UserInput;
using Stage.UI;

namespace Qim.Plinkets.Manipulation;

/// <summary>
/// Reads the first finger on a play scene every frame and decides what it does: a tap, a swipe that scrolls the
/// camera rig, or the selection, drag and drop of an item through a new <see cref="ObjectManipulator"/> per touch.
/// </summary>
public class GestureController : SceneObject, IUIPressHandler
{
    /// <summary>The longest tap, in milliseconds.</summary>
    public const int ActivateTimeout = 1000;

    public const float ThresholdCm = 0.1f;
    public const float CmPerInch = 2.54f;
    public const float ThresholdInches = ThresholdCm / CmPerInch;

    private ObjectManipulator? _manipulator;
    private double _touchTime;
    private Vector2 _touchPos;
    private Vector2 _lastTouchPos;
    private Qim.Plinkets.UI.UIController? _uiController;
    private bool _dragStarted;
    private bool _touchStarted;
    private bool _isSwipe;
    private float _touchThreshold;
    private bool _processTouch;
    private bool _blockAllTouches;
    private bool _pressesFromUi;

    [Dependency]
    public IInputController InputController { get; set; } = null!;

    [Dependency]
    public ObjectManipulatorFactory ManipulatorFactory { get; set; } = null!;

    [Dependency]
    public ScrollController ScrollController { get; set; } = null!;

    /// <summary>The squared per-frame movement in pixels above which a touch is a swipe.</summary>
    public float TouchThreshold => _touchThreshold;

    protected override void OnSceneStart()
    {
        // Presses that hit no widget come here; without any UI camera every touch counts as one of them.
        var cameras = UISystem.Of(Engine).Cameras;
        foreach (var camera in cameras)
        {
            camera.FallThrough = Node;
        }

        _pressesFromUi = cameras.Count > 0;
        _touchThreshold = CalcTouchThreshold();
        _uiController = Engine.Scenes.FindObjectOfType<Qim.Plinkets.UI.UIController>();
        if (_uiController is not null)
        {
            _uiController.OnSceneSwitchStarted += OnSceneSwitchStarted;
        }
    }

    protected override void OnDestroyed()
    {
        if (_uiController is not null)
        {
            _uiController.OnSceneSwitchStarted -= OnSceneSwitchStarted;
        }
    }

    /// <summary>The UI's press notice for a touch that hit no widget: only such touches are read.</summary>
    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            _processTouch = true;
        }
    }

    /// <summary>A scene switch has started: a touch in progress ends as if lifted, and no later touch is read.</summary>
    public void OnSceneSwitchStarted()
    {
        if (_touchStarted)
        {
            OnTouchFinish();
        }

        _touchStarted = false;
        _blockAllTouches = true;
    }

    /// <summary>Starts a touch with an item handed over while the finger is down: it is held at the finger at once.</summary>
    public void TransmitMovableObjectFromPanelkit(MovableObject mo)
    {
        var touches = InputController.Touches;
        if (touches.Count == 0)
        {
            return;
        }

        _touchStarted = true;
        _processTouch = true;
        _touchPos = touches[0].Position;
        _touchTime = Engine.Time.RealtimeSinceStartup;
        _manipulator = ManipulatorFactory.CreateManipulator();
        _manipulator.ForceSelect(mo, _touchPos);
    }

    // The panel lives in the persistent UI, which a scene opened on its own (and a test world) may lack.
    private Qim.Plinkets.UI.CharacterPanelPopup? CharacterPanel => Engine.Scenes.FindObjectOfType<Qim.Plinkets.UI.CharacterPanelPopup>();

    // Only a panel that is out takes items: the tab of a closed one is no place to drop anything.
    private Qim.Plinkets.UI.CharacterPanelPopup? ReleasedOverPanel() =>
        UISystem.Of(Engine).Raycast(_lastTouchPos, out _)?.GetComponentInParent<Qim.Plinkets.UI.CharacterPanelPopup>() is { } panel
        && panel.Tweener?.PanelState is not (null or Qim.Plinkets.UI.PanelTweenState.Close)
            ? panel
            : null;

    /// <summary>The manipulator of the current or last touch.</summary>
    public ObjectManipulator? GetManipulator() => _manipulator;

    /// <summary>9 without a usable density, else the square of the pixels in 0.1 cm.</summary>
    public float CalcTouchThreshold()
    {
        float dpi = Engine.Device.Dpi;
        if (dpi < 1f)
        {
            return 9f;
        }

        float pixels = dpi * ThresholdInches;
        return pixels * pixels;
    }

    /// <summary>Less than <see cref="ActivateTimeout"/> since touch-down and no drag started.</summary>
    public bool IsTap() => (Engine.Time.RealtimeSinceStartup - _touchTime) * 1000.0 < ActivateTimeout && !_dragStarted;

    protected override void OnFrame()
    {
        var touches = InputController.Touches;
        if (!_pressesFromUi && touches.Count > 0 && touches[0].TouchFirstFrame)
        {
            _processTouch = true;
        }

        if (!_processTouch || _blockAllTouches)
        {
            return;
        }

        if (touches.Count > 0)
        {
            var touch = touches[0];
            if (touch.TouchFirstFrame && !_touchStarted)
            {
                _manipulator = ManipulatorFactory.CreateManipulator();
                _touchStarted = true;
                _isSwipe = false;
                OnTouchStart(touch);
            }

            // A touch whose first frame was never seen is not ours to continue.
            if (_touchStarted)
            {
                OnTouchContinue(touch);
            }
        }
        else if (_touchStarted)
        {
            ScrollController.ThreshHolder = true;
            OnTouchFinish();
            _processTouch = false;
            _touchStarted = false;
        }
    }

    private void OnTouchStart(Touch touch)
    {
        _manipulator!.TryToSelectObjectAt(touch.Position);
        _touchPos = touch.Position;

        // The engine's monotonic clock: a wall-clock jump must not turn a tap into a long press.
        _touchTime = Engine.Time.RealtimeSinceStartup;
    }

    private void OnTouchContinue(Touch touch)
    {
        _lastTouchPos = touch.Position;
        var manipulator = _manipulator!;
        if (!manipulator.ObjectSelected)
        {
            ScrollController.Scroll(touch);
            if (touch.DeltaPosition.LengthSquared() > _touchThreshold)
            {
                _isSwipe = true;
            }

            return;
        }

        if (!_dragStarted)
        {
            manipulator.StartDrag();
            _dragStarted = true;
        }

        bool scrolled = ScrollController.ScrollOnDragToBorder(touch.Position);
        if (touch.DeltaPosition != Vector2.Zero || scrolled)
        {
            manipulator.DragTo(touch.Position);
        }
    }

    private void OnTouchFinish()
    {
        var manipulator = _manipulator;
        if (manipulator is null)
        {
            return;
        }

        if (!_isSwipe && IsTap() && !manipulator.TryToTap(_touchPos))
        {
            // A tap that nothing takes closes the character panel.
            CharacterPanel?.Close();
        }

        if (manipulator.ObjectSelected && _dragStarted && manipulator.MovableObjectSelected is { } held
            && ReleasedOverPanel() is { } panel && panel.TryToTransmitMovableObjectFromGame(held))
        {
            manipulator.InterruptDrag(DropType.Panel);
            manipulator.Deselect(true);
            _dragStarted = false;
            return;
        }

        if (manipulator.ObjectSelected)
        {
            if (_dragStarted)
            {
                manipulator.StopDrag();
            }

            manipulator.Deselect(false);
        }

        // Also when the held item is gone: it is neither dropped nor settled, and the next drag starts normally.
        _dragStarted = false;
    }
}
