/*
 * Holds the state of a node and the rules for its activation. Only the root of a tree stores its
 * scene, so Scene and IsInWorld walk up to Root to answer. Activation has two flags: _activeSelf
 * is the node's own wish, and _activeInHierarchy is the cached result of that wish, scene
 * membership and the parent's state. RefreshActiveInHierarchy compares the two, updates the
 * affected subtree and hands its components to the lifecycle as one batch. The raw setters change
 * state without any lifecycle call.
 */
using System.Numerics;
using Stage.Logging;

namespace Stage.Scenes;

/// <summary>
/// A scene object and its transform in one: name, tag, layer, activation, parent and ordered children,
/// local and world pose, and an ordered list of components.
/// </summary>
public sealed partial class SceneNode : StageObject, IHasLogName
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    /// <summary>
    /// Set on roots only: SetParent clears it when the node goes under a parent, so read membership
    /// through Root.
    /// </summary>
    private Scene? _scene;
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Null when no written angles are remembered and they must be derived from the rotation.
    /// </summary>
    private Vector3? _eulerHint;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private int _layer;

    internal SceneNode(Engine engine, string name)
    {
        Engine = engine;
        _name = name;
    }

    public Engine Engine { get; }

    /// <summary>The scene this node lives in; null for templates and other detached trees.</summary>
    public Scene? Scene => Root._scene;

    /// <summary>True when the node belongs to a loaded scene (its components take part in the frame).</summary>
    public bool IsInWorld => Root._scene is not null;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        // The cast turns a negative value into a large one (-1 becomes 4294967295), so one
        // comparison covers both ends of the range.
        set => _layer = (uint)value < LayerTable.Count ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public SceneNode? Parent => _parent;

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n._parent is not null)
            {
                n = n._parent;
            }

            return n;
        }
    }

    /// <summary>
    /// A live view of the list, not a copy: adding or removing children while enumerating it
    /// throws. BroadcastMessage copies the list for this reason.
    /// </summary>
    public IReadOnlyList<SceneNode> Children => _children;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Incremented whenever this node's world pose may have changed.</summary>
    public int TransformVersion { get; private set; }

    public string LogName => Path;

    /// <summary>The names from the root down, joined by "/".</summary>
    public string Path => _parent is null ? _name : _parent.Path + "/" + _name;

    public int SiblingIndex
    {
        get => _parent is null ? (_scene?.IndexOfRoot(this) ?? 0) : _parent._children.IndexOf(this);
        set
        {
            var list = _parent is null ? _scene?.RootList : _parent._children;
            if (list is null)
            {
                return;
            }

            // The node is taken out first, so the index counts the list without it. In [A, B, C],
            // setting A to 1 gives [B, A, C], and setting it to 5 clamps to 2 and gives [B, C, A].
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public override string ToString() => $"{_name} (SceneNode)";

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        // Trusts the parent's cached flag, so the parent must be up to date before its children
        // are refreshed.
        bool shouldBe = _activeSelf && IsInWorld && (_parent is null || _parent._activeInHierarchy);
        if (shouldBe == _activeInHierarchy)
        {
            return;
        }

        var batch = new List<Component>();
        // Flags change across the whole subtree before the lifecycle hears of it, so code run by
        // the batch sees the final state on every node.
        SetActiveInHierarchyRecursive(shouldBe, batch);
        if (shouldBe)
        {
            Engine.Lifecycle.ActivateBatch(batch);
        }
        else
        {
            Engine.Lifecycle.DeactivateBatch(batch);
        }
    }

    /// <summary>
    /// Fills the batch with parents before children and components in list order.
    /// </summary>
    private void SetActiveInHierarchyRecursive(bool active, List<Component> batch)
    {
        _activeInHierarchy = active;
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                batch.Add(_components[i]);
            }
        }

        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            bool childActive = active && child._activeSelf;
            // Children whose state stays the same are skipped with their subtrees. When a parent
            // is turned on, a child with _activeSelf false remains inactive, and nothing below it
            // enters the batch.
            if (child._activeInHierarchy != childActive)
            {
                child.SetActiveInHierarchyRecursive(childActive, batch);
            }
        }
    }

    // ---- raw state used by the loader and the cloner ----

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    /// <summary>
    /// Stores the values as given, without normalizing the rotation, and marks the subtree dirty
    /// once instead of once per property.
    /// </summary>
    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale, Vector3? eulerHint)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _eulerHint = eulerHint;
        MarkWorldDirty();
    }

    internal Vector3? EulerHint => _eulerHint;

    /// <summary>
    /// Sets flags only: the node stays in its parent's list, its children are untouched and no
    /// lifecycle call is made.
    /// </summary>
    internal void MarkDestroyedRaw()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }
}
