using System;
using System.Collections.Generic;
using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The tiles tool: keeps the tile just pulled out and the one before it, and decides by the finger whether the new
/// one stays (a drag) or was only a tap on its slot (the older tile is current again).
/// </summary>
public sealed class TilesTool : ITextureEditorTool, IMovablePictureTool
{
    /// <summary>Largest finger travel, in drawing-plane units, that still counts as a tap.</summary>
    public const float DistanceDeactive = 0.2f;

    private readonly IReadOnlyList<SceneNode> _tileTools;
    private readonly SceneNode _overlayRoot;
    private Tile? _currentTile;
    private Tile? _previousTile;
    private Vector2? _startPositionTile;
    private Vector2? _currentPositionTile;

    public TilesTool(IReadOnlyList<SceneNode> tileTools, SceneNode overlayRoot)
    {
        _tileTools = tileTools ?? throw new ArgumentNullException(nameof(tileTools));
        _overlayRoot = overlayRoot ?? throw new ArgumentNullException(nameof(overlayRoot));
    }

    public event Action? Modified;

    public ToolType ToolType => ToolType.Tiles;

    public Tile? CurrentTile => _currentTile;

    public Tile? PreviousTile => _previousTile;

    public TileDragAssistant? Assistant => _currentTile?.Assistant;

    public void Activate(SceneNode? transform, int tileNumber)
    {
        if (_currentTile is not null)
        {
            _currentTile.Modified -= OnModified;
        }

        // A tile that was previous before is let go as it lies; its clone waits for the next bake.
        _previousTile = _currentTile;
        _currentTile = null;
        if (tileNumber >= 0 && tileNumber < _tileTools.Count && _tileTools[tileNumber].IsAlive())
        {
            _currentTile = new Tile(_tileTools[tileNumber], _overlayRoot, ToolType.Tiles);
            _currentTile.Modified += OnModified;
            _currentTile.Activate(transform, tileNumber);
        }

        _startPositionTile = null;
    }

    public void Deactivate()
    {
        _previousTile?.Deactivate();
        _currentTile?.Deactivate();
    }

    public void SetColor(Color color)
    {
    }

    public void Interact(Touch3D[]? touches)
    {
        if (_currentTile is null)
        {
            return;
        }

        _currentTile.Interact(touches);
        CheckActivatedTile(touches);
    }

    public void CheckActivatedTile(Touch3D[]? touches)
    {
        if (touches is null || touches.Length == 0)
        {
            if (_currentPositionTile is { } now && _startPositionTile is { } start && _previousTile is not null)
            {
                if (Vector2.Distance(now, start) < DistanceDeactive)
                {
                    ChangeCurrentTileToPrevious();
                }
                else
                {
                    _previousTile.Deactivate();
                    _previousTile = null;
                }
            }

            return;
        }

        if (touches.Length == 1)
        {
            if (_previousTile is not null)
            {
                var at = new Vector2(touches[0].To.X, touches[0].To.Y);
                _startPositionTile ??= at;
                _currentPositionTile = at;
            }

            return;
        }

        if (_currentTile is null)
        {
            return;
        }

        if (_previousTile is null && TouchInTileCount(touches, _currentTile) >= 1 && _currentTile.Dragged)
        {
            // A settled tile takes one two-finger frame and is then let go where it lies.
            _currentTile.Deactivate();
            _currentTile.Modified -= OnModified;
            _currentTile = null;
        }
        else if (TouchInTileCount(touches, _previousTile) >= 1 && TouchInTileCount(touches, _currentTile) >= 1 && _currentTile.Dragged)
        {
            ChangeCurrentTileToPrevious();
        }
    }

    public void ChangeCurrentTileToPrevious()
    {
        if (_currentTile is not null)
        {
            _currentTile.Deactivate();
            _currentTile.Modified -= OnModified;
        }

        _currentTile = _previousTile;
        if (_currentTile is not null)
        {
            _currentTile.Modified += OnModified;
        }

        _previousTile = null;
    }

    /// <summary>How many touches, from the first on, start on the tile's clone; counting stops at the first that does not.</summary>
    public static int TouchInTileCount(Touch3D[] touches, Tile? tile)
    {
        if (tile?.Instance is null)
        {
            return 0;
        }

        int count = 0;
        foreach (var touch in touches)
        {
            if (!tile.Contains(touch.From))
            {
                break;
            }

            count++;
        }

        return count;
    }

    private void OnModified() => Modified?.Invoke();
}
