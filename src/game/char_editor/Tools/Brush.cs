using System;
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// Pen, brushes and eraser: each finger leaves a stamp where it goes down and one stretched, turned stamp per frame
/// along its path. What the stamp looks like, the eraser's cutting included, is the stamp template's.
/// </summary>
public sealed class Brush : ITextureEditorTool
{
    private const float SamePointSqr = 1e-10f;

    private readonly SceneNode _blueprint;
    private readonly QuadRenderer _sprite;
    private readonly SceneNode _attachRoot;
    private readonly int _spriteSize;
    private Color _color = Color.Red;

    /// <param name="blueprint">The stamp template: a quad whose height is the stamp's size in widget pixels.</param>
    public Brush(SceneNode blueprint, SceneNode attachRoot, ToolType toolType)
    {
        _blueprint = blueprint ?? throw new ArgumentNullException(nameof(blueprint));
        _attachRoot = attachRoot ?? throw new ArgumentNullException(nameof(attachRoot));
        _sprite = blueprint.GetComponent<QuadRenderer>()
            ?? throw new ArgumentException($"The stamp template \"{blueprint.Name}\" has no quad.", nameof(blueprint));
        _spriteSize = (int)_sprite.Size.Y;
        ToolType = toolType;
    }

    public event Action? Modified;

    public ToolType ToolType { get; }

    public void Activate(SceneNode? transform, int tileNumber) => _sprite.Tint = _color;

    public void Deactivate()
    {
    }

    /// <summary>Later stamps take the colour; what is painted keeps its own.</summary>
    public void SetColor(Color color)
    {
        _color = color;
        _sprite.Tint = color;
    }

    public void Interact(Touch3D[]? touches)
    {
        if (touches is null)
        {
            return;
        }

        foreach (var touch in touches)
        {
            if (touch.Touch.TouchFirstFrame)
            {
                Point(touch.To);
            }
            else if (Vector3.DistanceSquared(touch.From, touch.To) >= SamePointSqr)
            {
                Line(touch.From, touch.To);
            }

            Modified?.Invoke();
        }
    }

    public SceneNode Point(Vector3 position)
    {
        var stamp = NewStamp();
        stamp.Position = position;
        return stamp;
    }

    public SceneNode Line(Vector3 from, Vector3 to)
    {
        var stamp = NewStamp();
        stamp.Position = (from + to) / 2;
        float length = Vector3.Distance(stamp.InverseTransformPoint(from), stamp.InverseTransformPoint(to));
        var quad = stamp.GetComponent<QuadRenderer>()!;
        quad.Size = new Vector2(_spriteSize + (int)length, quad.Size.Y);
        var direction = to - from;
        stamp.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
        return stamp;
    }

    private SceneNode NewStamp()
    {
        var stamp = _attachRoot.Engine.Instantiate(_blueprint, _attachRoot);
        stamp.LocalScale = Vector3.One;
        return stamp;
    }
}
