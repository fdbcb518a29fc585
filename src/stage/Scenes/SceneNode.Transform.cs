/*
 * Keeps the local position, rotation and scale as the stored pose and derives the world pose from
 * them. A change to the local pose marks the node and its whole subtree dirty, and LocalToWorld
 * rebuilds a matrix only when it is next read, pulling in its parents' matrices as needed. World
 * setters convert the value into the parent's space and then go through the local setters, so they
 * mark the same nodes. Matrices follow the row-vector order of System.Numerics: local on the left,
 * parent on the right.
 */
using System.Numerics;
using Stage.Mathematics;

namespace Stage.Scenes;

/// <summary>Local and world pose, and conversions between them.</summary>
public sealed partial class SceneNode
{
    /// <summary>
    /// Shared by the nodes of all engines, hence the interlocked increment. It wraps round on
    /// overflow, so compare it for a difference and not for order.
    /// </summary>
    private static int _anyTransformVersion;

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
            // The remembered angles no longer describe this rotation, so LocalEulerAngles must
            // derive them again.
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
            // Writes the field directly, because the LocalRotation setter would clear the hint.
            // Many angle triples give one rotation, so the hint keeps the triple that was written,
            // with each axis passed through Euler.Wrap.
            _localRotation = Euler.ToQuaternion(value);
            _eulerHint = new Vector3(Euler.Wrap(value.X), Euler.Wrap(value.Y), Euler.Wrap(value.Z));
            MarkWorldDirty();
        }
    }

    public Vector3 EulerAngles
    {
        // A root goes through LocalEulerAngles and so keeps its hint; under a parent the angles
        // are derived from the world rotation and may come back as another, equal triple.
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
        // With an unrotated, unscaled parent at (10, 0, 0), writing (12, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        // Undoes the getter's product: parent * (inverse(parent) * value) gives value again.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale ignoring the skew that rotated, non-uniformly scaled parents give.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// Scale applies first, then rotation, then translation: with scale 2 and position (5, 0, 0),
    /// the point (1, 0, 0) lands on (7, 0, 0).
    /// </summary>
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

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale, yields identity, so conversions
    /// then return their input unchanged.
    /// </summary>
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

    /// <summary>
    /// Expects _parent to be the new parent already, and leaves marking the subtree dirty to the
    /// caller, as SetParent does.
    /// </summary>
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
            // A matrix with skew may not split into scale, rotation and translation; then only the
            // position is kept from the world pose.
            _localPosition = local.Translation;
        }

        _eulerHint = null;
    }

    /// <summary>
    /// Changes whenever any node's world pose may have changed, in any engine, so a cache over many nodes can see in
    /// one read that none of them moved.
    /// </summary>
    internal static int AnyTransformVersion => Volatile.Read(ref _anyTransformVersion);

    private void MarkWorldDirty()
    {
        Interlocked.Increment(ref _anyTransformVersion);
        MarkSubtreeDirty();
    }

    /// <summary>
    /// Does not stop at nodes that are already dirty, because TransformVersion must rise on every
    /// descendant for each change.
    /// </summary>
    private void MarkSubtreeDirty()
    {
        _worldDirty = true;
        TransformVersion++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkSubtreeDirty();
        }
    }
}
