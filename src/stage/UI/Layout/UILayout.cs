using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Base of the containers that place their direct children (grid, table): the child list in child order or sorted,
/// laid out at scene start, on <see cref="Reposition"/>, and once at the end of a frame after <see cref="RepositionSoon"/>.
/// </summary>
public abstract class UILayout : Component
{
    public UIGridSorting Sorting = UIGridSorting.None;
    public bool HideInactive = true;

    private bool _repositionPending;

    /// <summary>Ordering used by <see cref="UIGridSorting.Custom"/>.</summary>
    public Comparison<SceneNode>? OnCustomSort { get; set; }

    /// <summary>Run after every layout.</summary>
    public Action? OnReposition { get; set; }

    public void RepositionSoon() => _repositionPending = true;

    /// <summary>The children taking part in the layout, in layout order.</summary>
    public List<SceneNode> GetChildList()
    {
        var list = Node.Children.Where(c => c.IsAlive() && (!HideInactive || c.ActiveSelf)).ToList();
        Comparison<SceneNode>? sort = Sorting switch
        {
            UIGridSorting.Alphabetic => static (a, b) => string.CompareOrdinal(a.Name, b.Name),
            UIGridSorting.Horizontal => static (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X),
            UIGridSorting.Vertical => static (a, b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y),
            UIGridSorting.Custom => OnCustomSort,
            _ => null,
        };
        if (sort is not null)
        {
            // A stable sort keeps the child order among equals.
            var indexed = list.Select((n, i) => (n, i)).ToList();
            indexed.Sort((a, b) => sort(a.n, b.n) is var c && c != 0 ? c : a.i.CompareTo(b.i));
            list = indexed.Select(x => x.n).ToList();
        }

        return list;
    }

    public void Reposition()
    {
        _repositionPending = false;
        Arrange(GetChildList());
        OnReposition?.Invoke();
    }

    /// <summary>Places the children, given in layout order.</summary>
    protected abstract void Arrange(List<SceneNode> children);

    protected internal override void OnSceneStart() => Reposition();

    protected internal override void OnAfterFrame()
    {
        if (_repositionPending)
        {
            Reposition();
        }
    }
}
