using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;

namespace Stage.Scenes;

/// <summary>
/// A scene object and its transform in one: name, tag, layer, activation, parent and ordered children,
/// local and world pose, and an ordered list of components.
/// </summary>
public sealed class SceneNode : StageObject, IHasLogName
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new();
    private SceneNode? _parent;
    private Scene? _scene;
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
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
        bool shouldBe = _activeSelf && IsInWorld && (_parent is null || _parent._activeInHierarchy);
        if (shouldBe == _activeInHierarchy)
        {
            return;
        }

        var batch = new List<Component>();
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
            if (child._activeInHierarchy != childActive)
            {
                child.SetActiveInHierarchyRecursive(childActive, batch);
            }
        }
    }

    // ---- hierarchy ----

    public void SetParent(SceneNode? parent, bool keepWorldPose = true)
    {
        if (parent == _parent || IsDestroyed)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Path}' under its own descendant '{parent!.Path}'.");
            }
        }

        Matrix4x4 world = LocalToWorld;
        var oldScene = Scene;
        DetachFromParent();
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            _scene = null;
        }
        else
        {
            // A node detached from its parent stays in its scene as a root.
            _scene = oldScene;
            oldScene?.RootList.Add(this);
        }

        if (keepWorldPose)
        {
            SetWorldMatrix(world);
        }

        MarkWorldDirty();
        AfterMembershipChange();
    }

    /// <summary>Makes this node a root of the given scene (or detached when null).</summary>
    internal void AttachToScene(Scene? scene)
    {
        DetachFromParent();
        _parent = null;
        _scene = scene;
        scene?.RootList.Add(this);
        MarkWorldDirty();
        AfterMembershipChange();
    }

    /// <summary>Joins a scene as a root without running any step; the loader activates the whole scene at once.</summary>
    internal void AttachToSceneSilently(Scene scene)
    {
        _parent = null;
        _scene = scene;
        scene.RootList.Add(this);
        MarkWorldDirty();
    }

    internal void CollectActivation(List<Component> batch)
    {
        if (_activeSelf && !_activeInHierarchy && IsInWorld)
        {
            SetActiveInHierarchyRecursive(true, batch);
        }
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else if (_scene is not null)
        {
            _scene.RootList.Remove(this);
            _scene = null;
        }
    }

    private void AfterMembershipChange()
    {
        if (IsInWorld)
        {
            Engine.Lifecycle.RegisterSubtree(this);
        }

        RefreshActiveInHierarchy();
    }

    internal void AddChildRaw(SceneNode child)
    {
        child._parent = this;
        _children.Add(child);
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _eulerHint = null;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Degrees; a value written is read back as written until the rotation is changed otherwise.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _eulerHint ?? Euler.FromQuaternion(_localRotation);
        set
        {
            _localRotation = Euler.ToQuaternion(value);
            _eulerHint = new Vector3(Euler.Wrap(value.X), Euler.Wrap(value.Y), Euler.Wrap(value.Z));
            MarkWorldDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => _parent is null ? LocalEulerAngles : Euler.FromQuaternion(Rotation);
        set
        {
            if (_parent is null)
            {
                LocalEulerAngles = value;
            }
            else
            {
                Rotation = Euler.ToQuaternion(value);
            }
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale ignoring the skew that rotated, non-uniformly scaled parents give.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _localToWorld = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Local -Z in world space: the direction a camera on this node looks.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void SetWorldMatrix(Matrix4x4 world)
    {
        var local = _parent is null ? world : world * _parent.WorldToLocal;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            _localScale = scale;
            _localRotation = Quaternion.Normalize(rotation);
            _localPosition = translation;
        }
        else
        {
            _localPosition = local.Translation;
        }

        _eulerHint = null;
    }

    private void MarkWorldDirty()
    {
        _worldDirty = true;
        TransformVersion++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        AttachComponentRaw(component);
        if (IsInWorld)
        {
            Engine.Lifecycle.RegisterComponent(component);
            if (_activeInHierarchy)
            {
                Engine.Lifecycle.ComponentBecameActive(component);
            }
        }

        return component;
    }

    internal void AttachComponentRaw(Component component)
    {
        component.Node = this;
        _components.Add(component);
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every match at or above, nearest first.</summary>
    public List<T> GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var n = this; n is not null; n = n._parent)
        {
            n.GetComponents(list);
        }

        return list;
    }

    /// <summary>Depth-first, own components first; inactive nodes are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch)
        {
            return;
        }

        GetComponents(into);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(into, includeInactive);
        }
    }

    // Detached trees (templates) have no active-in-hierarchy state; their own flags decide.
    private bool IsActiveForSearch => IsInWorld ? _activeInHierarchy : _activeSelf && (_parent is null || _parent.IsActiveForSearch);

    // ---- searches ----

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

    // ---- messages ----

    /// <summary>Calls the named method (no parameter, or one matching the argument) on every component of this node.</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        if (!MessageDispatcher.Send(this, method, argument) && requireReceiver)
        {
            Log.Error($"SendMessage {method} has no receiver!", this);
        }
    }

    /// <summary>Sends the message to this node and every active descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!_activeInHierarchy && IsInWorld)
        {
            return;
        }

        MessageDispatcher.Send(this, method, argument);
        foreach (var child in _children.ToArray())
        {
            child.BroadcastMessage(method, argument);
        }
    }

    // ---- raw state used by the loader and the cloner ----

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale, Vector3? eulerHint)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _eulerHint = eulerHint;
        MarkWorldDirty();
    }

    internal Vector3? EulerHint => _eulerHint;

    internal void MarkDestroyedRaw()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }
}
