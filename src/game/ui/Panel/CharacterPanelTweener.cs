/*
 * Opens and closes the character strip with a short slide, driven by clicks on the arrow button or
 * by CharacterPanelPopup.Close. OnCreatedInjected works out the closed positions and puts
 * everything there, and OnSceneStart works out how far the camera picture has to shift.
 * ToggleState then starts three animations of equal length: strip, arrow holder and arrow turn.
 * Each step of the strip goes through SetRaise, which moves the anchors and the camera together,
 * and the end of the strip's slide settles PanelState.
 */
using System;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.CameraControllers;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Tweening;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// Slides the panel strip up from the bottom edge and back, turns its arrow half a turn, and lifts the scene's
/// picture with the strip while it is open so nothing of the play scene hides behind it.
/// </summary>
public sealed class CharacterPanelTweener : SceneObject
{
    public const int LowPositionOffsetPanel = 140;
    public const int LowPositionOffsetArrow = 100;
    public const float ShowHideTime = 0.3f;
    public const Ease DefaultEasing = Ease.InOutSine;

    [Serialized]
    private UIWidget? _panelWidget = null;

    [Serialized]
    private UIWidget? _buttonWidget = null;

    [Serialized]
    private UIButton? _arrowButton = null;

    [Serialized]
    private UIScrollView? _scrollView = null;

    private Camera? _camera;
    /// <summary>
    /// The camera shift for a fully raised strip, as a share of the UI height. It stays zero until
    /// OnSceneStart.
    /// </summary>
    private float _lensShift;
    private UIGrid? _grid;
    /// <summary>
    /// The four anchor values below belong to a raise of zero; the setters add the current raise to
    /// them.
    /// </summary>
    private float _panelBottom;
    private float _panelTop;
    private float _buttonBottom;
    private float _buttonTop;


    /// <summary>
    /// CharacterPanelPopup reads this too: it closes the strip only when Open, and shows a new icon
    /// at once when Open or Openning.
    /// </summary>
    public PanelTweenState PanelState { get; private set; }

    /// <summary>How far the strip and the arrow are raised now, in UI units (0 closed).</summary>
    public int PanelRaise { get; private set; }

    public int ButtonRaise { get; private set; }

    public void ToggleState()
    {
        // Openning and Closing have no case, so a call during a slide does nothing and cannot
        // start a second one.
        switch (PanelState)
        {
            case PanelTweenState.Close:
                // The icons are switched on before the grid is laid out and the strip starts to
                // rise.
                TellIcons(true);
                _grid?.Reposition();
                // An empty row has no extent to align, so the scroll position is then left alone.
                if (_grid is { } grid && grid.Node.ChildCount > 0)
                {
                    _scrollView?.ResetPosition();
                }

                MovePanel(0, LowPositionOffsetPanel, () => PanelState = PanelTweenState.Open);
                MoveButtonPanel(0, LowPositionOffsetArrow);
                RotateButton(new Vector3(0f, 0f, 180f));
                Sound.CharPanelShow.Play();
                PanelState = PanelTweenState.Openning;
                break;
            case PanelTweenState.Open:
                MovePanel(LowPositionOffsetPanel, 0, () =>
                {
                    // Waits for the end of the slide, so the icons stay visible while the strip
                    // goes down.
                    TellIcons(false);
                    PanelState = PanelTweenState.Close;
                });
                MoveButtonPanel(LowPositionOffsetArrow, 0);
                RotateButton(Vector3.Zero);
                Sound.CharPanelHide.Play();
                PanelState = PanelTweenState.Closing;
                break;
        }
    }

    // The strip moves by its anchors, so a resized window keeps it at the bottom edge at every step of the slide.
    public void MovePanel(int from, int to, Action completion)
    {
        Tweens.To(() => PanelRaise, v => SetRaise(v), to, ShowHideTime).SetEase(DefaultEasing).OnComplete(completion);
        PanelRaise = from;
        SetRaise(from);
    }

    public void MoveButtonPanel(int from, int to)
    {
        ButtonRaise = from;
        SetButtonRaise(from);
        Tweens.To(() => ButtonRaise, SetButtonRaise, to, ShowHideTime).SetEase(DefaultEasing);
    }

    public void RotateButton(Vector3 angles)
    {
        if (_arrowButton is null)
        {
            return;
        }

        // The arrow takes no clicks while it turns; the completion callback enables it again.
        _arrowButton.IsEnabled = false;
        _arrowButton.Node.RotateLocalTo(angles, ShowHideTime).SetEase(DefaultEasing).OnComplete(() => _arrowButton.IsEnabled = true);
    }

    protected override void OnCreatedInjected()
    {
        _arrowButton?.ClickListeners.Add(new UIEventDelegate(ToggleState));
        if (_panelWidget is not null)
        {
            // The widgets are laid out in their raised position, so the offset is taken off to get
            // the closed one. A bottom anchor of 150 gives a base of 10, and a raise of 140 brings
            // it back to 150.
            _panelBottom = _panelWidget.BottomAnchor.Absolute - LowPositionOffsetPanel;
            _panelTop = _panelWidget.TopAnchor.Absolute - LowPositionOffsetPanel;
        }

        if (_buttonWidget is not null)
        {
            _buttonBottom = _buttonWidget.BottomAnchor.Absolute - LowPositionOffsetArrow;
            _buttonTop = _buttonWidget.TopAnchor.Absolute - LowPositionOffsetArrow;
        }

        SetRaise(0);
        SetButtonRaise(0);
        // The scene's camera rig; a scene without play (a failed load leaves the last one shown) has none.
        _camera = Engine.Scenes.FindObjectOfType<ScrollController>()?.Node.GetComponentInChildren<Camera>();
        // Without this the state would start at zero, which is Openning, and ToggleState would
        // ignore the first click.
        PanelState = PanelTweenState.Close;
        TellIcons(false);
        _grid = _scrollView?.Node.GetComponentInChildren<UIGrid>(includeInactive: true);
    }

    protected override void OnSceneStart()
    {
        var root = UIRoot.FindRoot(Node);
        // With a ManualHeight of 700 this is 140 / 700 = 0.2. The cast prevents an integer
        // division, which would give 0.
        _lensShift = root is null ? 0f : LowPositionOffsetPanel / (float)root.ManualHeight;
    }

    protected override void OnDestroyed()
    {
        // The camera belongs to the scene and may outlive the strip, so a strip destroyed while
        // open must not leave the picture shifted.
        if (_camera.IsAlive())
        {
            _camera.LensShift = Vector2.Zero;
        }
    }

    private TweenManager Tweens => Engine.GetModule<TweenManager>();

    private void SetRaise(int value)
    {
        PanelRaise = value;
        if (_panelWidget is not null)
        {
            _panelWidget.BottomAnchor.Absolute = _panelBottom + value;
            _panelWidget.TopAnchor.Absolute = _panelTop + value;
            _panelWidget.UpdateAnchors();
        }

        if (_camera.IsAlive())
        {
            // The shift follows the strip in proportion: at a raise of 70, half of 140, it is half
            // of _lensShift, with the sign reversed.
            _camera.LensShift = new Vector2(0f, -(value / (float)LowPositionOffsetPanel) * _lensShift);
        }
    }

    private void SetButtonRaise(int value)
    {
        ButtonRaise = value;
        if (_buttonWidget is not null)
        {
            _buttonWidget.BottomAnchor.Absolute = _buttonBottom + value;
            _buttonWidget.TopAnchor.Absolute = _buttonTop + value;
            _buttonWidget.UpdateAnchors();
        }
    }

    private void TellIcons(bool opened)
    {
        // Icons of a closed strip are inactive, so without includeInactive they would not be found
        // and could not be shown again.
        foreach (var icon in Node.GetComponentsInChildren<CharacterPanelIcon>(includeInactive: true))
        {
            icon.OnPanelOpened(opened);
        }
    }
}
