using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// A convex shape on a node, placed by the node's world transform (scale included). It takes part in queries
/// while it is enabled and its node is alive and active in the hierarchy; layer and tag are its node's.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and is hit by rays and sweeps, but never blocks.</summary>
    public bool IsTrigger;

    private static int _anyShapeVersion;

    private Vector3 _center;
    private PhysicsWorld? _world;
    private WorldShape _shape;
    private Bounds _bounds;
    private int _parameterVersion;
    private int _builtParameterVersion;
    private bool _hasShape;
    private bool _shapeValid = true;
    private int _shapeVersion;
    private Rigidbody? _body;
    private bool _hasBody;
    private int _bodyVersion;
    private int _bodyEpoch;

    /// <summary>Position in the world's collider list, -1 while not taking part.</summary>
    internal int WorldIndex = -1;

    /// <summary>Marks colliders a sweep excludes, without a set.</summary>
    internal int SweepStamp;

    /// <summary>The shape's centre in its node's space.</summary>
    [Serialized]
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ParametersChanged();
        }
    }

    /// <summary>Changes whenever any collider's own size or placement is set, in any engine.</summary>
    internal static int AnyShapeVersion => Volatile.Read(ref _anyShapeVersion);

    public int Layer => Node.Layer;

    public string Tag => Node.Tag;

    /// <summary>World-space box around the shape as it stands now.</summary>
    public Bounds Bounds => Refresh() ? _bounds : new Bounds(Node.Position, Vector3.Zero);

    /// <summary>The nearest body at or above this collider's node: the compound it belongs to.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            int epoch = _world?.BodyEpoch ?? 0;
            int version = Node.TransformVersion;
            if (!_hasBody || _bodyVersion != version || _bodyEpoch != epoch || !_body.IsAlive())
            {
                _body = Node.GetComponentInParent<Rigidbody>();
                _hasBody = _world is not null;
                _bodyVersion = version;
                _bodyEpoch = epoch;
            }

            return _body;
        }
    }

    internal ref readonly WorldShape Shape => ref _shape;

    /// <summary>The world bounds as of the last <see cref="Refresh"/>.</summary>
    internal ref readonly Bounds CachedBounds => ref _bounds;

    /// <summary>Brings the cached shape up to date with the transform and the fields; false if it cannot be used.</summary>
    /// <summary>Changes each time the cached shape is built again, so a cache of the bounds can see it is behind.</summary>
    internal int ShapeStamp { get; private set; }

    internal bool Refresh()
    {
        int version = Node.TransformVersion;
        if (_hasShape && version == _shapeVersion && _parameterVersion == _builtParameterVersion)
        {
            return _shapeValid;
        }

        var localToWorld = Node.LocalToWorld;
        _builtParameterVersion = _parameterVersion;
        _shape = BuildShape(localToWorld);
        _bounds = _shape.WorldBounds;
        _shapeVersion = version;
        _hasShape = true;
        ShapeStamp++;
        bool valid = IsFinite(_bounds.Center) && IsFinite(_bounds.Extents);
        if (!valid && _shapeValid != valid)
        {
            Log.Error($"{GetType().Name} on '{Node.Path}' has a size or transform that is not a finite number; it is left out of physics until that changes.", Node);
        }

        _shapeValid = valid;
        return valid;
    }

    /// <summary>Builds the world shape from <see cref="Center"/> and the shape's own sizes.</summary>
    private protected abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    /// <summary>Called by every setter of the shape's size or placement, so cached shapes and bounds are rebuilt.</summary>
    private protected void ParametersChanged()
    {
        _parameterVersion++;
        Interlocked.Increment(ref _anyShapeVersion);
    }

    protected internal sealed override void OnActivated()
    {
        _world = Engine.GetModule<PhysicsWorld>();
        _world.Add(this);
    }

    protected internal sealed override void OnDeactivated() => _world?.Remove(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
