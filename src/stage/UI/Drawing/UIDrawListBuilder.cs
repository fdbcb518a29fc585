/*
 * Rebuilds the draw list from the live scene on each Build call. For each active root with a
 * camera it gathers the enabled widgets, sorts them, finds each one's clip rectangle and lets
 * OnFill append items through a shared fill context. The working lists and that context are
 * reused, so their contents hold only for the root or widget in hand.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Fills a frame's draw list: root by root, each in panel-depth, widget-depth and hierarchy order.</summary>
internal sealed class UIDrawListBuilder
{
    private readonly UISystem _system;
    private readonly List<UIWidget> _widgets = new();
    private readonly List<(UIWidget Widget, int PanelDepth, int Depth, int Index)> _order = new();
    private readonly UIFillContext _fill = new();

    public UIDrawListBuilder(UISystem system) => _system = system;

    public void Build(UIDrawList list)
    {
        list.Clear();
        foreach (var root in _system.RootList)
        {
            if (!root.IsAlive() || !root.Node.ActiveInHierarchy || _system.CameraFor(root.Node) is not { } camera)
            {
                continue;
            }

            _widgets.Clear();
            root.Node.GetComponentsInChildren(_widgets);
            _order.Clear();
            for (var i = 0; i < _widgets.Count; i++)
            {
                var w = _widgets[i];
                if (w.IsActiveAndEnabled)
                {
                    _order.Add((w, w.Panel?.Depth ?? 0, w.Depth, i));
                }
            }

            // List.Sort is not stable, so the gathering index settles ties and keeps equal depths
            // in hierarchy order. Panel depth outranks widget depth: (0, 5) draws before (1, 0).
            _order.Sort(static (a, b) => a.PanelDepth != b.PanelDepth ? a.PanelDepth.CompareTo(b.PanelDepth)
                : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index));
            foreach (var (w, _, _, _) in _order)
            {
                if (w.FinalAlpha <= 0.001f)
                {
                    continue;
                }

                var hasClip = ClipRect(w.Node, camera, out var clip);
                if (hasClip && (clip.Width <= 0 || clip.Height <= 0))
                {
                    continue;
                }

                // Must precede OnFill: it loads the matrix, colour and clip that the widget's
                // items are built from.
                _fill.Begin(list, camera, w, hasClip, clip);
                w.OnFill(_fill);
            }
        }
    }

    /// <summary>The screen rectangle that cuts a node: the overlap of every clipping panel at or above it.</summary>
    public static bool ClipRect(SceneNode node, UICamera camera, out Rect clip)
    {
        var has = false;
        clip = default;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UIPanel>() is not { HasClipping: true } panel)
            {
                continue;
            }

            panel.CopyWorldCorners(corners);
            var a = camera.WorldToScreen(corners[0]);
            var b = camera.WorldToScreen(corners[2]);
            var r = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            if (has)
            {
                // Keeps the overlap with the panels below: 0..100 and 60..150 on X leave 60..100.
                // Disjoint panels leave a minimum above the maximum, hence Build's test for sizes
                // of zero or less.
                r = Rect.MinMax(MathF.Max(r.XMin, clip.XMin), MathF.Max(r.YMin, clip.YMin), MathF.Min(r.XMax, clip.XMax), MathF.Min(r.YMax, clip.YMax));
            }

            clip = r;
            has = true;
        }

        return has;
    }
}
