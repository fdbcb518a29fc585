/*
 * Turns a request for an entry into a spring that moves the scroll view's panel. Recenter,
 * CenterOnChild and CenterOnNearby choose a node among the children, and the work then goes
 * through CenterOn or CenterBetween to Spring, after which OnCenter runs. The scroll view is
 * looked up on first need, and that lookup also subscribes Recenter to its DragFinished event.
 * Indexes refer to the cached child list, so the methods that use them call RefreshCache first.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

/// <summary>
/// Sits on the parent of a scroll view's entries and springs the view so that one entry stands in the middle of its
/// panel: the nearest one after a drag, or a neighbour on request.
/// </summary>
public sealed class UICenterOnChild : Component
{
    public enum Side
    {
        Left = 0,
        Right = 1,
    }

    [Serialized] public float SpringStrength = 8f;
    [Serialized] private bool _centerBetweenIfEven = false;

    private UIScrollView? _scrollView;
    private SceneNode? _centered;
    /// <summary>
    /// Null until the first RefreshCache. Holds the children that were active themselves, in
    /// hierarchy order unless OnCustomSort is set.
    /// </summary>
    private List<SceneNode>? _cachedChildren;

    /// <summary>Run when the spring arrives.</summary>
    public Action? OnFinished { get; set; }

    /// <summary>Run with the entry centred, or null.</summary>
    public Action<SceneNode?>? OnCenter { get; set; }

    /// <summary>
    /// Used when the cache is rebuilt or CustomSort is called; assigning it does not reorder a list
    /// already cached.
    /// </summary>
    public Comparison<SceneNode>? OnCustomSort { get; set; }

    public SceneNode? CenteredObject => _centered;

    public IReadOnlyList<SceneNode> CachedChildren => _cachedChildren ?? (IReadOnlyList<SceneNode>)Array.Empty<SceneNode>();

    /// <summary>Centres the entry nearest the panel's middle, allowing for where the view is gliding to.</summary>
    public void Recenter()
    {
        RefreshCache();
        if (!FindScrollView())
        {
            return;
        }

        var panel = _scrollView!.Node.GetComponent<UIPanel>();
        if (panel is null || Node.ChildCount == 0)
        {
            return;
        }

        var centre = PanelCentre(panel);
        var momentum = _scrollView.CurrentMomentum * _scrollView.MomentumAmount;
        // The picking point is shifted by the damped momentum, so a flick favours the entry the
        // view is gliding to. SpringDampen changes only this local product, not the view's own
        // momentum.
        var picking = centre - 0.01f * UIMath.SpringDampen(ref momentum, 9f, 2f);
        var candidates = Node.GetComponent<UIGrid>() is { } grid ? grid.GetChildList() : ActiveChildren();
        SceneNode? closest = null;
        float best = float.MaxValue;
        foreach (var child in candidates)
        {
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(child.Position, picking);
            // Strictly nearer, so of two entries at the same distance the first wins. Squared
            // distances sort the same way as real ones.
            if (d < best)
            {
                best = d;
                closest = child;
            }
        }

        if (closest is null)
        {
            return;
        }

        var cache = _cachedChildren!;
        if (_centerBetweenIfEven && cache.Count % 2 == 0 && _scrollView.CanMoveHorizontally && !_scrollView.CanMoveVertically)
        {
            int i = cache.IndexOf(closest);
            // An end entry has one neighbour; any other takes the one on the picking point's side,
            // which relies on the cache running left to right. With 4 entries, the closest being 2
            // at x 30 and picking at x 10, the partner is 1.
            int partner = i == 0 ? 1 : i == cache.Count - 1 ? cache.Count - 2 : closest.Position.X > picking.X ? i - 1 : i + 1;
            CenterBetween(closest, cache[partner], centre);
            return;
        }

        CenterOn(closest, centre);
    }

    public void CenterOn(SceneNode? target)
    {
        if (FindScrollView() && _scrollView!.Node.GetComponent<UIPanel>() is { } panel)
        {
            CenterOn(target, PanelCentre(panel));
            return;
        }

        _centered = null;
        OnCenter?.Invoke(null);
    }

    public void CenterOnChild(int childIndex, bool immediately = false)
    {
        // Centring is always the spring's; the flag is kept for the callers that pass it.
        RefreshCache();
        // An index out of range or a destroyed entry clears the centred entry without moving the
        // view or running OnCenter.
        if (childIndex < 0 || childIndex >= _cachedChildren!.Count || !_cachedChildren[childIndex].IsAlive())
        {
            _centered = null;
            return;
        }

        CenterOn(_cachedChildren[childIndex]);
    }

    /// <summary>Centres the left or right neighbour of the centred entry; past an end only a wrapping list goes round.</summary>
    public void CenterOnNearby(Side side)
    {
        if (side is not (Side.Left or Side.Right))
        {
            throw new ArgumentOutOfRangeException(nameof(side));
        }

        // With nothing centred, the nearest entry is centred first and the step to the neighbour
        // counts from it.
        if (!_centered.IsAlive())
        {
            Recenter();
        }

        RefreshCache();
        var cache = _cachedChildren!;
        // Found by name, so entries need distinct names: the first match counts. If nothing is
        // centred, -1 makes Right pick entry 0 and Left give -2, which only a wrapping list can
        // serve.
        int i = _centered is null ? -1 : cache.FindIndex(c => c.Name == _centered.Name);
        int j = side == Side.Left ? i - 1 : i + 1;
        if (j >= 0 && j < cache.Count && cache[j].ActiveInHierarchy)
        {
            CenterOnChild(j);
            return;
        }

        // Reached past an end and also when the neighbour is inactive. With 5 wrapped entries,
        // Right from 4 goes to 0.
        if (Node.GetComponent<UIWrapContent>() is not null && cache.Count > 0)
        {
            CenterOnChild(side == Side.Left ? cache.Count - 1 : 0);
        }
    }

    /// <summary>Orders the cached entries with <see cref="OnCustomSort"/>.</summary>
    public void CustomSort()
    {
        RefreshCache();
        if (OnCustomSort is not null)
        {
            _cachedChildren!.Sort(OnCustomSort);
        }
    }

    protected override void OnDestroyed()
    {
        // Undoes the subscription made in FindScrollView, so the view does not go on calling a
        // destroyed component.
        if (_scrollView.IsAlive())
        {
            _scrollView.DragFinished -= Recenter;
        }
    }

    private void CenterOn(SceneNode? target, Vector3 panelCentre)
    {
        if (!target.IsAlive() || !_scrollView.IsAlive())
        {
            _centered = null;
            OnCenter?.Invoke(null);
            return;
        }

        // Set before OnCenter runs, so a listener that reads CenteredObject sees the new entry.
        _centered = target;
        Spring(target.Position, panelCentre);
        OnCenter?.Invoke(_centered);
    }

    private void CenterBetween(SceneNode a, SceneNode b, Vector3 panelCentre)
    {
        if (_scrollView!.CanMoveVertically)
        {
            Log.Error("Can't use CenterBetween on a panel that can move vertically!", this);
            return;
        }

        // Only x is averaged; y and z are the panel's own, so they add no offset. No single entry
        // is in the middle, hence the null for listeners.
        Spring(new Vector3((a.Position.X + b.Position.X) / 2f, panelCentre.Y, panelCentre.Z), panelCentre);
        OnCenter?.Invoke(null);
    }

    private void Spring(Vector3 worldTarget, Vector3 panelCentre)
    {
        var panelNode = _scrollView!.Node;
        // In the panel's parent's units, the ones its local position is in.
        var toParent = panelNode.Parent?.WorldToLocal ?? Matrix4x4.Identity;
        // The panel moves against this offset: with the target at x 300 and the centre at 100, a
        // panel at local x 0 springs to -200. Axes the view cannot move along are zeroed below.
        var offset = Vector3.Transform(worldTarget, toParent) - Vector3.Transform(panelCentre, toParent);
        if (!_scrollView.CanMoveHorizontally)
        {
            offset.X = 0f;
        }

        if (!_scrollView.CanMoveVertically)
        {
            offset.Y = 0f;
        }

        offset.Z = 0f;
        var spring = UISpringPanel.Begin(panelNode, panelNode.LocalPosition - offset, SpringStrength);
        // Handed over as each spring starts, so a later change of OnFinished counts from the next
        // one.
        spring.OnFinished = OnFinished;
    }

    private static Vector3 PanelCentre(UIPanel panel)
    {
        var corners = panel.WorldCorners;
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>
    /// Keeps the view it found and searches again only once that view is gone, so Recenter is
    /// subscribed once per view. Without a view the component disables itself.
    /// </summary>
    private bool FindScrollView()
    {
        if (_scrollView.IsAlive())
        {
            return true;
        }

        _scrollView = Node.GetComponentInParent<UIScrollView>();
        if (_scrollView is null)
        {
            Log.Warning("UICenterOnChild needs a scroll view on a parent object.", this);
            Enabled = false;
            return false;
        }

        _scrollView.CenterOnChild = this;
        _scrollView.DragFinished += Recenter;
        return true;
    }

    private void RefreshCache()
    {
        // The cache holds active children only, so one inactive child keeps the counts apart and
        // the list is rebuilt on each call. While the counts match, a mere reordering of the
        // children goes unnoticed.
        if (_cachedChildren is not null && _cachedChildren.Count == Node.ChildCount && _cachedChildren.TrueForAll(c => c.IsAlive()))
        {
            return;
        }

        _cachedChildren = ActiveChildren();
        if (OnCustomSort is not null)
        {
            _cachedChildren.Sort(OnCustomSort);
        }
    }

    private List<SceneNode> ActiveChildren()
    {
        var list = new List<SceneNode>();
        foreach (var child in Node.Children)
        {
            if (child.ActiveSelf)
            {
                list.Add(child);
            }
        }

        return list;
    }
}
