using System.Numerics;
using Stage.Mathematics;

namespace Stage.UI;

/// <summary>
/// Makes its node take UI input: a box (centre and size in local units) that the event camera hits. With
/// <see cref="FitWidget"/> the box is the rectangle of the widget on the same node.
/// </summary>
public class UIHitBox : Stage.Scenes.Component
{
    public Vector3 Center;
    public Vector3 Size = new(100f, 100f, 0f);
    public bool FitWidget = true;

    /// <summary>The box in local units (the widget's rectangle when fitted).</summary>
    public Rect LocalRect
    {
        get
        {
            if (FitWidget && Node.GetComponent<UIWidget>() is { } w)
            {
                return w.LocalRect;
            }

            return new Rect(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
        }
    }

    public Vector3 LocalCenter => FitWidget && Node.GetComponent<UIWidget>() is not null ? new Vector3(LocalRect.Center, 0f) : Center;

    public Bounds WorldBounds
    {
        get
        {
            var r = LocalRect;
            var m = Node.LocalToWorld;
            var b = new Bounds(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));
            return b;
        }
    }

    /// <summary>Whether a world point on the camera's plane lies on the box, seen along the node's forward.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = Node.InverseTransformPoint(worldPoint);
        var r = LocalRect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }
}
