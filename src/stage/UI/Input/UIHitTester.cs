using System.Numerics;
using Stage.Physics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Finds the node on top under a screen point. The hit shapes (hit boxes, and box colliders on UI nodes) are
/// gathered once by <see cref="Collect"/> and then serve every pointer of the frame; a shape switched off or destroyed
/// since is passed over, one added since counts from the next collection.
/// </summary>
internal sealed class UIHitTester
{
    private readonly UISystem _system;
    private readonly List<HitShape> _shapes = new();
    private readonly List<UIHitBox> _boxes = new();
    private readonly List<BoxCollider> _colliders = new();

    public UIHitTester(UISystem system) => _system = system;

    /// <summary>Gathers the hit shapes of every active UI root, root by root, each root's hit boxes before its colliders.</summary>
    public void Collect()
    {
        _shapes.Clear();
        foreach (var root in _system.RootList)
        {
            if (!root.IsAlive() || !root.Node.ActiveInHierarchy)
            {
                continue;
            }

            _boxes.Clear();
            root.Node.GetComponentsInChildren(_boxes);
            foreach (var box in _boxes)
            {
                _shapes.Add(new HitShape(root, box, null));
            }

            // Box colliders on UI nodes take input as hit boxes do.
            _colliders.Clear();
            root.Node.GetComponentsInChildren(_colliders);
            foreach (var collider in _colliders)
            {
                _shapes.Add(new HitShape(root, null, collider));
            }
        }
    }

    /// <summary>The node whose hit shape is on top under a screen point (by panel depth, then widget depth), outside no clipping panel.</summary>
    public SceneNode? Raycast(Vector2 screen, out UICamera? camera)
    {
        foreach (var cam in _system.CameraList)
        {
            if (!cam.IsAlive() || !cam.IsActiveAndEnabled)
            {
                continue;
            }

            var world = cam.ScreenToWorld(screen);
            var served = cam.Root;
            SceneNode? best = null;
            (int, int) bestKey = default;
            foreach (var shape in _shapes)
            {
                if (served is not null && served != shape.Root)
                {
                    continue;
                }

                if (shape.Box is { } box ? box.IsActiveAndEnabled && box.Contains(world) : shape.Collider is { } collider && collider.IsActiveAndEnabled && BoxContains(collider, world))
                {
                    Consider(shape.Node, cam, world, ref best, ref bestKey);
                }
            }

            if (best is not null)
            {
                camera = cam;
                return best;
            }
        }

        camera = null;
        return null;
    }

    private static void Consider(SceneNode node, UICamera cam, Vector3 world, ref SceneNode? best, ref (int, int) bestKey)
    {
        if (!cam.Serves(node) || !VisibleThroughPanels(node, world))
        {
            return;
        }

        var key = DepthKey(node);
        if (best is null || key.CompareTo(bestKey) >= 0)
        {
            best = node;
            bestKey = key;
        }
    }

    private static bool BoxContains(BoxCollider box, Vector3 world)
    {
        var local = box.Node.InverseTransformPoint(world) - box.Center;
        var half = Vector3.Abs(box.Size) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    private static bool VisibleThroughPanels(SceneNode node, Vector3 world)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UIPanel>() is { HasClipping: true } panel && !panel.IsVisible(world))
            {
                return false;
            }
        }

        return true;
    }

    private static (int PanelDepth, int Depth) DepthKey(SceneNode node)
    {
        if (node.GetComponent<UIWidget>() is { } w)
        {
            return (w.Panel?.Depth ?? 0, w.Depth);
        }

        (int, int)? best = null;
        foreach (var child in node.GetComponentsInChildren<UIWidget>())
        {
            var key = (child.Panel?.Depth ?? 0, child.Depth);
            if (best is null || key.CompareTo(best.Value) > 0)
            {
                best = key;
            }
        }

        return best ?? (node.GetComponentInParent<UIPanel>()?.Depth ?? 0, int.MinValue);
    }

    private readonly record struct HitShape(UIRoot Root, UIHitBox? Box, BoxCollider? Collider)
    {
        public SceneNode Node => Box?.Node ?? Collider!.Node;
    }
}
