/*
 * Clones a template onto the overlay at a slot's place and lets a TileDragAssistant move the clone
 * until the tool is deactivated. Activate creates the clone, its assistant and a short opening
 * flight. Interact passes touches to the assistant, whose Drag event returns through OnDrag to set
 * Dragged and raise Modified. Deactivate reads Dragged to choose between leaving the clone for the
 * next bake and flying it back to be destroyed.
 */
using System;
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// One tile pulled out of the tile panel: it pops out of its slot towards the picture, follows the fingers once
/// touched, and either stays where it was released (to be baked) or, never touched, flies back and goes.
/// </summary>
public sealed class Tile : ITextureEditorTool
{
    public const float MoveDelta = 0.2f;
    public const float FlightSeconds = 0.6f;
    public const int DraggedDepth = 10;

    private readonly SceneNode _blueprint;
    private readonly SceneNode _attachRoot;
    private SceneNode? _instance;
    private TileDragAssistant? _assistant;
    private Vector3 _startPos;
    private Tween? _startTweener;

    public Tile(SceneNode blueprint, SceneNode attachRoot, ToolType toolType)
    {
        _blueprint = blueprint ?? throw new ArgumentNullException(nameof(blueprint));
        _attachRoot = attachRoot ?? throw new ArgumentNullException(nameof(attachRoot));
        ToolType = toolType;
    }

    public event Action? Modified;

    public ToolType ToolType { get; }

    /// <summary>The clone has been moved by a finger.</summary>
    public bool Dragged { get; private set; }

    /// <summary>The clone on the overlay, or null once it was baked away or flew back.</summary>
    public SceneNode? Instance => _instance.IsAlive() ? _instance : null;

    public TileDragAssistant? Assistant => _assistant;

    /// <summary>The tile still follows the fingers.</summary>
    public bool IsActive => _assistant is not null;

    public void Activate(SceneNode? transform, int tileNumber)
    {
        Log.Info("Blueprint: " + (_blueprint.IsAlive() ? "not null" : "null"));
        Log.Info("_attachRoot: " + (_attachRoot.IsAlive() ? "not null" : "null"));
        if (transform is null || !_blueprint.IsAlive() || !_attachRoot.IsAlive())
        {
            return;
        }

        Dragged = false;
        _startPos = transform.Position;
        var engine = _attachRoot.Engine;
        _instance = engine.Instantiate(_blueprint, _attachRoot);
        _instance.Position = _startPos;
        _instance.Rotation = transform.Rotation;
        _instance.LocalScale = Vector3.One;
        if (_instance.GetComponent<QuadRenderer>() is { } quad)
        {
            // The clone starts at the slot's own depth; OnDrag later replaces it with
            // DraggedDepth.
            quad.SortingOrder = SlotDepth(transform);
        }

        _assistant = new TileDragAssistant(_instance);
        _assistant.Drag += OnDrag;
        // The flight heads for the world origin: from (3, 4, 0) the unit vector is (0.6, 0.8, 0)
        // and the target (2.88, 3.84, 0). A start at the origin gets Zero, since normalizing a
        // zero vector gives NaN.
        var towardsPicture = _startPos.LengthSquared() > 0f ? Vector3.Normalize(_startPos) : Vector3.Zero;
        _startTweener = _instance.MoveTo(_startPos - towardsPicture * MoveDelta, FlightSeconds);
    }

    public void Deactivate()
    {
        if (_assistant is null)
        {
            return;
        }

        var assistant = _assistant;
        // Unhooked first, so nothing the assistant raises from here on can change Dragged;
        // clearing the field makes Interact and a second Deactivate do nothing.
        assistant.Drag -= OnDrag;
        _assistant = null;
        if (Dragged)
        {
            assistant.Dispose();
            return;
        }

        if (!_instance.IsAlive())
        {
            return;
        }

        assistant.StartDrag();
        _startTweener?.Kill();
        // The callback needs its own reference, because an Activate during the return flight puts
        // a new clone in _instance.
        var instance = _instance;
        instance.MoveTo(_startPos, FlightSeconds).OnComplete(() =>
        {
            assistant.Dispose();
            // A bake during the flight may already have destroyed the clone.
            if (instance.IsAlive())
            {
                instance.SetParent(null);
                instance.Engine.DestroyImmediate(instance);
            }
        });
    }

    public void SetColor(Color color)
    {
    }

    public void Interact(Touch3D[]? touches) => _assistant?.Interact(touches);

    public void OnDrag()
    {
        Dragged = true;
        // Otherwise the opening flight would keep moving the clone against the finger.
        _startTweener?.Kill();
        _startTweener = null;
        if (_instance?.GetComponent<QuadRenderer>() is { } quad)
        {
            quad.SortingOrder = DraggedDepth;
        }

        Modified?.Invoke();
    }

    /// <summary>Whether a plane point lies on the clone.</summary>
    public bool Contains(Vector3 world) =>
        Instance is { } i && i.GetComponent<QuadRenderer>() is { } q && TileDragAssistant.Contains(i, world, q.Size.X, q.Size.Y);

    private static int SlotDepth(SceneNode slot)
    {
        int? depth = null;
        // Only the first depth met in the walk is kept: none, 7, 3 gives 7.
        slot.Walk(node => depth ??= node.GetComponent<Stage.UI.UITexture>()?.Depth);
        return depth ?? 0;
    }
}
