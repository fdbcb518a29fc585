namespace Stage.Scenes;

/// <summary>Finding nodes below this one, and named messages to components.</summary>
public sealed partial class SceneNode
{
    /// <summary>
    /// The direct child with this name, or the descendant at a path of names such as "a/b/c"; inactive ones too.
    /// The same as <see cref="Find"/>: one meaning, whichever name a caller reaches for.
    /// </summary>
    public SceneNode? FindChild(string nameOrPath) => Find(nameOrPath);

    /// <summary>A descendant by a path of names such as "a/b/c", inactive ones too.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        int start = 0;
        while (node is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            if (part.Length > 0)
            {
                node = node.FindChildSpan(part);
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return node;
    }

    private SceneNode? FindChildSpan(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (!_children[i].IsDestroyed && name.SequenceEqual(_children[i]._name))
            {
                return _children[i];
            }
        }

        return null;
    }

    /// <summary>Depth-first search of the descendants (not this node) by name.</summary>
    public SceneNode? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._name == name && !c.IsDestroyed)
            {
                return c;
            }

            var found = c.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Visits this node and every descendant depth-first, parents before children.</summary>
    public void Walk(Action<SceneNode> visit)
    {
        visit(this);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Walk(visit);
        }
    }
}
