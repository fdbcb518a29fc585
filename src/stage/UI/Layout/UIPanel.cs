using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Groups the widgets below it: their drawing order starts from the panel's depth, their alpha is multiplied by the
/// panel's, and with clipping they are cut at the clip rectangle and not hit outside it. Scroll views move the panel's
/// node and shift <see cref="ClipOffset"/> the other way, so the rectangle stays where it is on screen.
/// </summary>
public class UIPanel : Component
{
    public int Depth;
    public float Alpha = 1f;
    public UIClipping Clipping = UIClipping.None;

    /// <summary>Centre x, centre y, width and height of the clip rectangle in the panel's local units.</summary>
    public Vector4 BaseClipRegion = new(0f, 0f, 300f, 200f);

    public Vector2 ClipOffset;
    public Vector2 ClipSoftness = new(4f, 4f);

    public bool HasClipping => Clipping is UIClipping.Clip or UIClipping.SoftClip;

    /// <summary>Whether scroll views keep content inside the rectangle (clipping or not).</summary>
    public bool ConstrainsContent => Clipping != UIClipping.None;

    public Vector4 FinalClipRegion => new(BaseClipRegion.X + ClipOffset.X, BaseClipRegion.Y + ClipOffset.Y, BaseClipRegion.Z, BaseClipRegion.W);

    /// <summary>The clip rectangle in the panel's local units.</summary>
    public Rect LocalClipRect
    {
        get
        {
            var r = FinalClipRegion;
            return new Rect(r.X - r.Z * 0.5f, r.Y - r.W * 0.5f, r.Z, r.W);
        }
    }

    public float FinalAlpha => Alpha * UISystem.ParentAlpha(Node);

    public UIPanel? ParentPanel => Node.Parent?.GetComponentInParent<UIPanel>();

    /// <summary>The clip rectangle's corners in world space; the screen's corners for a panel that does not clip.</summary>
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
    public void CopyWorldCorners(Span<Vector3> corners)
    {
        if (Clipping == UIClipping.None)
        {
            UISystem.Of(Engine).CopyScreenCorners(Node, corners);
            return;
        }

        UIWidget.RectCorners(LocalClipRect, Node.LocalToWorld, corners);
    }

    /// <summary>Whether a world point lies inside the clip rectangle (always, without clipping).</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        if (!HasClipping)
        {
            return true;
        }

        var local = Node.InverseTransformPoint(worldPoint);
        var r = LocalClipRect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>
    /// How far content spanning <paramref name="min"/>..<paramref name="max"/> (panel local units) must move to be
    /// inside the clip rectangle; content larger than the rectangle must cover it instead.
    /// </summary>
    public Vector3 CalculateConstrainOffset(Vector2 min, Vector2 max)
    {
        var r = LocalClipRect;
        return new Vector3(Constrain(min.X, max.X, r.XMin, r.XMax), Constrain(min.Y, max.Y, r.YMin, r.YMax), 0f);
    }

    private static float Constrain(float min, float max, float areaMin, float areaMax)
    {
        if (max - min <= areaMax - areaMin)
        {
            // Small content stays inside; large content must not leave a gap at either edge.
            if (min < areaMin)
            {
                return areaMin - min;
            }

            return max > areaMax ? areaMax - max : 0f;
        }

        if (min > areaMin)
        {
            return areaMin - min;
        }

        return max < areaMax ? areaMax - max : 0f;
    }

    /// <summary>The bounds of every widget below <paramref name="content"/>, in this panel's local units; null when it has none.</summary>
    public Bounds? CalculateContentBounds(SceneNode content) => UIWidget.BoundsOfWidgets(content, Node);
}
