using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A rectangle of the UI on a node: size, pivot, depth, colour and alpha, and anchors to a target. The base widget
/// draws nothing (a container or a hit area); labels, sprites and textures draw through <see cref="OnFill"/>.
/// Corners are in the order bottom left, top left, top right, bottom right.
/// </summary>
public class UIWidget : Component
{
    public Color Color = Color.White;
    public UIPivot Pivot = UIPivot.Center;

    /// <summary>Drawing and hit order inside its panel: higher is on top.</summary>
    public int Depth;

    public UIAnchorPoint LeftAnchor = new(0f);
    public UIAnchorPoint RightAnchor = new(1f);
    public UIAnchorPoint BottomAnchor = new(0f);
    public UIAnchorPoint TopAnchor = new(1f);
    public UIAnchorUpdate AnchorUpdate = UIAnchorUpdate.OnUpdate;

    private int _width = 100;
    private int _height = 100;

    [Serialized]
    public int Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    [Serialized]
    public int Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    public float Alpha
    {
        get => Color.A;
        set
        {
            if (Color.A != value)
            {
                Color.A = value;
                MarkAsChanged();
            }
        }
    }

    /// <summary>Own alpha times that of the nearest widget or panel above.</summary>
    public float FinalAlpha => Color.A * UISystem.WidgetParentAlpha(Node);

    /// <summary>Counts changes that alter the widget's picture; drawers may cache by it.</summary>
    public int ChangeVersion { get; private set; }

    public bool IsAnchored => LeftAnchor.IsSet || RightAnchor.IsSet || BottomAnchor.IsSet || TopAnchor.IsSet;

    /// <summary>The pivot as a fraction of the size: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 PivotOffset => PivotToOffset(Pivot);

    /// <summary>The nearest panel at or above the widget's node.</summary>
    public UIPanel? Panel => Node.GetComponentInParent<UIPanel>();

    /// <summary>The widget's rectangle in its node's local units.</summary>
    public Rect LocalRect
    {
        get
        {
            var p = PivotOffset;
            return new Rect(-p.X * _width, -p.Y * _height, _width, _height);
        }
    }

    public Vector3[] LocalCorners
    {
        get
        {
            var corners = new Vector3[4];
            RectCorners(LocalRect, Matrix4x4.Identity, corners);
            return corners;
        }
    }

    public Vector3[] WorldCorners
    {
        get
        {
            var corners = new Vector3[4];
            CopyWorldCorners(corners);
            return corners;
        }
    }

    /// <summary><see cref="WorldCorners"/> into four places, for callers that run every frame.</summary>
    public void CopyWorldCorners(Span<Vector3> corners) => RectCorners(LocalRect, Node.LocalToWorld, corners);

    /// <summary>A local rectangle's corners (bottom left, top left, top right, bottom right) placed by <paramref name="m"/>.</summary>
    internal static void RectCorners(Rect r, Matrix4x4 m, Span<Vector3> corners)
    {
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public static Vector2 PivotToOffset(UIPivot pivot) => pivot switch
    {
        UIPivot.TopLeft => new Vector2(0f, 1f),
        UIPivot.Top => new Vector2(0.5f, 1f),
        UIPivot.TopRight => new Vector2(1f, 1f),
        UIPivot.Left => new Vector2(0f, 0.5f),
        UIPivot.Right => new Vector2(1f, 0.5f),
        UIPivot.BottomLeft => new Vector2(0f, 0f),
        UIPivot.Bottom => new Vector2(0.5f, 0f),
        UIPivot.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>The widget's bounds in the local units of <paramref name="relativeTo"/> (its own node when null).</summary>
    public Bounds CalculateBounds(SceneNode? relativeTo = null)
    {
        if (relativeTo is null || relativeTo == Node)
        {
            var r = LocalRect;
            return Bounds.FromMinMax(new Vector3(r.XMin, r.YMin, 0), new Vector3(r.XMax, r.YMax, 0));
        }

        var toLocal = relativeTo.WorldToLocal;
        Span<Vector3> corners = stackalloc Vector3[4];
        CopyWorldCorners(corners);
        var b = new Bounds(Vector3.Transform(corners[0], toLocal), Vector3.Zero);
        for (var i = 1; i < 4; i++)
        {
            b.Encapsulate(Vector3.Transform(corners[i], toLocal));
        }

        return b;
    }

    /// <summary>The bounds of every active widget at or below <paramref name="content"/> in the local units of <paramref name="relativeTo"/>; null when there is none.</summary>
    public static Bounds? BoundsOfWidgets(SceneNode content, SceneNode relativeTo)
    {
        Bounds? result = null;
        foreach (var w in content.GetComponentsInChildren<UIWidget>())
        {
            var b = w.CalculateBounds(relativeTo);
            if (result is { } r)
            {
                r.Encapsulate(b);
                result = r;
            }
            else
            {
                result = b;
            }
        }

        return result;
    }

    public void SetSize(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        MarkAsChanged();
        OnSizeChanged();
    }

    public void MarkAsChanged() => ChangeVersion++;

    /// <summary>Anchors all four sides to a target's edges with absolute offsets in UI units.</summary>
    public void SetAnchor(SceneNode? target, float left, float bottom, float right, float top)
    {
        LeftAnchor.Set(target, 0f, left);
        BottomAnchor.Set(target, 0f, bottom);
        RightAnchor.Set(target, 1f, right);
        TopAnchor.Set(target, 1f, top);
        UpdateAnchors();
    }

    /// <summary>Places and sizes the widget from its anchored sides. A side pair sets position and size; one side moves the widget keeping its size.</summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored || !Node.IsAlive())
        {
            return;
        }

        var ui = UISystem.Of(Engine);
        var pos = Node.LocalPosition;
        var p = PivotOffset;
        var (x, width) = AnchorAxis(ui, LeftAnchor, RightAnchor, horizontal: true, pos.X, _width, p.X);
        var (y, height) = AnchorAxis(ui, BottomAnchor, TopAnchor, horizontal: false, pos.Y, _height, p.Y);
        pos.X = x;
        pos.Y = y;

        // World round trips leave float dust; anchored places are kept to a thousandth of a unit.
        pos = new Vector3(Snap(pos.X), Snap(pos.Y), pos.Z);
        if (pos != Node.LocalPosition)
        {
            Node.LocalPosition = pos;
        }

        SetSize(width, height);
    }

    /// <summary>Position and size along one axis from its low and high anchors: both set the size, one only moves the widget.</summary>
    private (float Position, int Size) AnchorAxis(UISystem ui, UIAnchorPoint low, UIAnchorPoint high, bool horizontal, float position, int size, float pivot)
    {
        float? a = low.IsSet ? ui.AnchorSide(this, low, horizontal) : null;
        float? b = high.IsSet ? ui.AnchorSide(this, high, horizontal) : null;
        if (a is { } lo && b is { } hi)
        {
            size = (int)MathF.Round(hi - lo);
            return (Snap(lo) + pivot * size, size);
        }

        if (a is { } lo1)
        {
            return (lo1 + pivot * size, size);
        }

        return b is { } hi1 ? (hi1 - (1f - pivot) * size, size) : (position, size);
    }

    private static float Snap(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>Rounds the position to whole units; sprites also take their picture's size.</summary>
    public virtual void MakePixelPerfect()
    {
        var pos = Node.LocalPosition;
        Node.LocalPosition = new Vector3(MathF.Round(pos.X), MathF.Round(pos.Y), pos.Z);
    }

    /// <summary>Adds the widget's draw items; the base widget draws nothing.</summary>
    protected internal virtual void OnFill(UIFillContext context)
    {
    }

    /// <summary>After the width or height changed.</summary>
    protected virtual void OnSizeChanged()
    {
    }

    protected internal override void OnSceneStart() => UpdateAnchors();
}
