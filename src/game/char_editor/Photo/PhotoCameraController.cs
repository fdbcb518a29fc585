/*
 * Runs one camera session at a time for the texture editor. Activate clones the camera screen and
 * listens to its two buttons; a shot moves the picture tile out of that screen and wraps it in a
 * drag assistant, while back throws the picture away with the screen. Both buttons and Deactivate
 * end in CloseScreen, which unhooks the view and destroys the clone. After a shot the tool reports
 * itself inactive, yet its assistant stays and takes the touches until ClearAssistant.
 */
using System;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The camera tool: opens the camera screen over the editor; a shot leaves the frozen photo on the overlay, where
/// fingers move it until the surface bakes it in.
/// </summary>
public sealed class PhotoCameraController : ITextureEditorTool, IMovablePictureTool
{
    private readonly SceneNode _blueprint;
    private readonly SceneNode _attachRoot;
    private SceneNode? _ui;
    private SceneNode? _photoTile;
    private PhotoCameraView? _view;
    private TileDragAssistant? _assistant;

    public PhotoCameraController(SceneNode uiBlueprint, SceneNode attachRoot)
    {
        _blueprint = uiBlueprint ?? throw new ArgumentNullException(nameof(uiBlueprint));
        _attachRoot = attachRoot ?? throw new ArgumentNullException(nameof(attachRoot));
    }

    public event Action? Modified;

    public ToolType ToolType => ToolType.PhotoCamera;

    public bool IsActiveNow { get; set; }

    public SceneNode? Screen => _ui.IsAlive() ? _ui : null;

    public TileDragAssistant? Assistant => _assistant;

    public void Activate(SceneNode? transform, int tileNumber)
    {
        // A second clone would overwrite _ui and _view, leaving the first screen open with nothing
        // able to close it.
        if (IsActiveNow)
        {
            return;
        }

        var root = UIRoot.FindRoot(_attachRoot)?.Node ?? _attachRoot;
        _ui = UITools.AddChild(root, _blueprint);
        _photoTile = _ui.GetComponentInChildren<PhotoTexture>(includeInactive: true)?.Node;
        _view = _ui.GetComponentInChildren<PhotoCameraView>(includeInactive: true);
        if (_view is not null)
        {
            _view.BackButtonPressed += OnBackButtonPressed;
            _view.ShotButtonPressed += OnShotButtonPressed;
        }

        // The assistant of an earlier shot outlives its session, so it is disposed of before a new
        // one begins.
        ClearAssistant();
        IsActiveNow = true;
    }

    public void Deactivate()
    {
        if (_ui.IsAlive())
        {
            CloseScreen();
        }

        IsActiveNow = false;
        _ui = null;
        ClearAssistant();
    }

    public void SetColor(Color color)
    {
    }

    /// <summary>
    /// Touches do nothing until a shot has made the assistant.
    /// </summary>
    public void Interact(Touch3D[]? touches) => _assistant?.Interact(touches);

    public void ClearAssistant()
    {
        _assistant?.Dispose();
        _assistant = null;
    }

    private void OnShotButtonPressed()
    {
        if (_photoTile.IsAlive())
        {
            // Stop must come before the move: it sets the tile's local scale back to one, which is
            // meant relative to its parent on the camera screen, not to the attach root.
            _photoTile.GetComponent<PhotoTexture>()?.Stop(true);
            // The tile has to leave the screen before CloseScreen destroys it; PhotoTexture
            // destroys the frozen photo along with itself, so a tile left inside would take the
            // picture with it.
            _photoTile.SetParent(_attachRoot, keepWorldPose: true);
            // On the overlay the photo is drawn and baked as the tools' pieces are, no longer as a screen widget.
            if (_photoTile.GetComponent<UITexture>() is { } widget)
            {
                widget.Enabled = false;
            }

            if (_photoTile.GetComponent<QuadRenderer>() is { } quad)
            {
                quad.Enabled = true;
            }

            _assistant = new TileDragAssistant(_photoTile);
        }

        CloseScreen();
        IsActiveNow = false;
        _ui = null;
        // Raised last, when the screen is gone and the assistant is in place, so listeners see the
        // finished state.
        Modified?.Invoke();
    }

    private void OnBackButtonPressed()
    {
        if (_photoTile.IsAlive())
        {
            _photoTile.GetComponent<PhotoTexture>()?.Stop(false);
        }

        CloseScreen();
        IsActiveNow = false;
        _ui = null;
    }

    private void CloseScreen()
    {
        // Deactivate can run after a button has already closed the screen; clearing _view keeps
        // the handlers from being removed from a dead view.
        if (_view is not null)
        {
            _view.BackButtonPressed -= OnBackButtonPressed;
            _view.ShotButtonPressed -= OnShotButtonPressed;
            _view = null;
        }

        if (_ui.IsAlive())
        {
            _ui.SetParent(null);
            _ui.Engine.DestroyImmediate(_ui);
        }
    }
}
