using System;
using System.Numerics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// Moves a picture on the drawing plane under one finger, and moves, scales and turns it under two. Fingers that
/// start off the picture leave it alone.
/// </summary>
public sealed class TileDragAssistant : IDisposable
{
    /// <summary>Above this a pinch is ignored.</summary>
    public const float MaxScale = 10f;

    /// <summary>Below this a pinch is ignored, so the picture never grows too small to be touched again.</summary>
    public const float MinScale = 0.2f;

    private const float SamePointSqr = 1e-10f;
    private const float RadToDeg = 57.29578f;

    private readonly SceneNode _tile;
    private readonly float _width;
    private readonly float _height;

    public TileDragAssistant(SceneNode tile)
    {
        _tile = tile ?? throw new ArgumentNullException(nameof(tile));
        var quad = tile.GetComponent<QuadRenderer>();
        _width = quad?.Size.X ?? 0f;
        _height = quad?.Size.Y ?? 0f;
    }

    /// <summary>Raised after every move (not after a scale or a turn alone).</summary>
    public event Action? Drag;

    public SceneNode Tile => _tile;

    public void Interact(Touch3D[]? touches)
    {
        if (touches is null || touches.Length == 0)
        {
            StopDrag();
            return;
        }

        foreach (var touch in touches)
        {
            if (!Contains(touch.From))
            {
                return;
            }
        }

        StartDrag();
        if (touches.Length == 1)
        {
            var t = touches[0];
            if (Vector3.DistanceSquared(t.From, t.To) >= SamePointSqr)
            {
                _tile.Position += t.To - t.From;
                Drag?.Invoke();
            }

            return;
        }

        var a = touches[0];
        var b = touches[1];
        var move = CalcMove(a, b);
        if (move.LengthSquared() > 0f)
        {
            _tile.Position += move;
            Drag?.Invoke();
        }

        var scale = _tile.LocalScale * CalcScale(a, b);
        if (scale.X < MaxScale && scale.Y < MaxScale && scale.Z < MaxScale
            && MathF.Abs(scale.X) >= MinScale && MathF.Abs(scale.Y) >= MinScale)
        {
            _tile.LocalScale = scale;
        }

        if (CalcRotation(a, b) is var (centre, angle) && angle != 0f)
        {
            RotateAroundZ(centre, angle);
        }
    }

    public void StartDrag() => _tile.GetComponent<TileShaderAssistant>()?.StartDrag();

    public void StopDrag() => _tile.GetComponent<TileShaderAssistant>()?.StopDrag();

    public void Dispose()
    {
        if (_tile.IsAlive())
        {
            StopDrag();
        }
    }

    /// <summary>Whether a plane point lies on the picture, its edge included.</summary>
    public bool Contains(Vector3 world) => Contains(_tile, world, _width, _height);

    internal static bool Contains(SceneNode node, Vector3 world, float width, float height)
    {
        var local = Vector3.Transform(world, node.WorldToLocal);
        return local.X >= -width / 2f && local.X <= width / 2f && local.Y >= -height / 2f && local.Y <= height / 2f;
    }

    /// <summary>Both fingers going the same way move the picture by their mean travel.</summary>
    public static Vector3 CalcMove(Touch3D a, Touch3D b)
    {
        var da = a.To - a.From;
        var db = b.To - b.From;
        return Vector3.Dot(da, db) <= 0f ? Vector3.Zero : (da + db) / 2f;
    }

    public static float CalcScale(Touch3D a, Touch3D b)
    {
        float start = Vector3.Distance(a.From, b.From);
        return start <= 1e-6f ? 1f : Vector3.Distance(a.To, b.To) / start;
    }

    /// <summary>The turn of two fingers going different ways: about their midpoint, by the larger signed angle; null for none.</summary>
    public static (Vector3 Centre, float Angle)? CalcRotation(Touch3D a, Touch3D b)
    {
        var da = a.To - a.From;
        var db = b.To - b.From;
        if (Vector3.Dot(da, db) > 0f || Vector3.DistanceSquared(a.From, b.From) < 0.001f)
        {
            return null;
        }

        var centre = (a.From + b.From) / 2f;
        return (centre, MathF.Max(CalcAngleBetween(centre, a.From, a.To), CalcAngleBetween(centre, b.From, b.To)));
    }

    /// <summary>Degrees from <paramref name="e1"/> to <paramref name="e2"/> seen from <paramref name="s"/>, not wrapped.</summary>
    public static float CalcAngleBetween(Vector3 s, Vector3 e1, Vector3 e2) =>
        (MathF.Atan2(e2.Y - s.Y, e2.X - s.X) - MathF.Atan2(e1.Y - s.Y, e1.X - s.X)) * RadToDeg;

    private void RotateAroundZ(Vector3 centre, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / RadToDeg);
        _tile.Position = centre + Vector3.Transform(_tile.Position - centre, turn);
        _tile.Rotation = turn * _tile.Rotation;
    }
}
