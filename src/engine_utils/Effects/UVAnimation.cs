using System.Numerics;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.ArtTools;

/// <summary>Shows one cell of a sprite-sheet texture, chosen from a value of another node (its local x here).</summary>
public class UVAnimation : Component
{
    [Serialized]
    protected SceneNode? _animatedNode;

    [Serialized]
    private int _gridWidth = 4;

    [Serialized]
    private int _gridHeight = 4;

    [Serialized]
    private float _posXScale = -100f;

    [Serialized]
    private int _indexOffset = 0;

    [Serialized]
    private string _texture = Material.MainTextureProperty;

    private Vector2 _cellSize;
    private Material? _material;
    private Vector2 _prevOffset;

    public SceneNode? AnimatedNode
    {
        get => _animatedNode;
        set => _animatedNode = value;
    }

    public Vector2 GetCellOffset(int cellIndex)
    {
        int row = cellIndex / _gridWidth;
        int column = cellIndex - row * _gridWidth;
        return new Vector2(_cellSize.X * column, _cellSize.Y * row);
    }

    /// <summary>The value the cell is chosen by.</summary>
    protected virtual float GetValue() => _animatedNode!.LocalPosition.X;

    protected override void OnSceneStart()
    {
        if (_animatedNode is null)
        {
            Log.Error("Animated node not set!", this);
            return;
        }

        _cellSize = new Vector2(1f / _gridWidth, 1f / _gridHeight);
        _material = GetComponent<Renderer>()?.Material;
        if (_material is null)
        {
            return;
        }

        _material.SetTextureScale(_texture, _cellSize);
        _prevOffset = _material.GetTextureOffset(_texture);
    }

    protected override void OnFrame()
    {
        if (_animatedNode is null || _material is null)
        {
            return;
        }

        int index = (int)(GetValue() * _posXScale + _indexOffset + 0.5f);
        var offset = GetCellOffset(index);
        // Only a move of more than half a cell writes, so float noise in the driving value never flickers the cell.
        if (System.MathF.Abs(offset.X - _prevOffset.X) > _cellSize.X / 2f || System.MathF.Abs(offset.Y - _prevOffset.Y) > _cellSize.Y / 2f)
        {
            _material.SetTextureOffset(_texture, offset);
            _prevOffset = offset;
        }
    }
}
