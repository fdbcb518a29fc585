using System.Numerics;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Scenes;

namespace Stage.Rendering;

/// <summary>
/// A soft dark patch on the surface under its node, found each frame by a ray straight down, so an object shows
/// where it stands and, carried, where it would land; it fades and shrinks with the height. It shows while the
/// world's <see cref="RenderWorld.ContactShadows"/> is on and the node is not held inside another
/// <see cref="SortingGroup"/> (a holder draws what it holds as part of itself, and that has no shadow of its own).
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Width of the patch at rest; 0 takes nine tenths of the width of what the node draws.</summary>
    public float Width;

    /// <summary>Front-to-back size of the patch as a share of its width.</summary>
    public float DepthShare = 0.32f;

    /// <summary>Darkness of the patch's middle at rest, 0..1.</summary>
    public float Opacity = 0.45f;

    /// <summary>Height above the surface at which the patch has faded away.</summary>
    public float FadeHeight = 3f;

    /// <summary>The layers the patch may lie on.</summary>
    public int SurfaceMask = LayerMask.Everything;

    /// <summary>Order inside the node's own group: under everything the object draws.</summary>
    public int SortingOrder = -100;

    /// <summary>Name of the child node that draws the patch.</summary>
    public const string PatchName = "ContactShadow";

    private const float Lift = 0.01f;
    private static readonly Quaternion FaceUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    private readonly List<RaycastHit> _hits = new();
    private QuadRenderer? _patch;
    private float _bottom;
    private float _width;
    private Vector3 _offset;

    protected internal override void OnSceneStart()
    {
        var bounds = OwnBounds();
        _bottom = bounds is { } b ? Node.Position.Y - b.Min.Y : 0f;

        // Pictures stand in front of their object's origin; the patch goes under the picture, not behind it.
        _offset = bounds is { } c ? new Vector3(c.Center.X - Node.Position.X, 0f, c.Center.Z - Node.Position.Z) : Vector3.Zero;
        _width = Width > 0f ? Width : bounds is { } w ? w.Size.X * 0.9f : 0.5f;
        // A copy of a started object comes with its original's patch; it is taken over rather than doubled.
        var node = Node.Find(PatchName);
        if (node is null)
        {
            node = Engine.Scenes.CreateNode(PatchName);
            node.SetParent(Node, keepWorldPose: false);
        }

        node.Layer = Node.Layer;
        _patch = node.GetComponent<QuadRenderer>() ?? node.AddComponent<QuadRenderer>();
        _patch.Texture = SoftShadowTexture.Shared;
        _patch.Tint = Color.Black;
        _patch.SortingOrder = SortingOrder;
        _patch.Enabled = false;
    }

    protected internal override void OnAfterFrame() => Place();

    protected internal override void OnDeactivated()
    {
        if (_patch.IsAlive())
        {
            _patch.Enabled = false;
        }
    }

    /// <summary>Puts the patch on the surface under the node now (done after every frame).</summary>
    public void Place()
    {
        if (!_patch.IsAlive())
        {
            return;
        }

        var hit = Engine.GetModule<RenderWorld>().ContactShadows && !IsHeld() ? SurfaceBelow() : null;
        if (hit is not { } h)
        {
            _patch.Enabled = false;
            return;
        }

        float height = MathF.Max(0f, h.Distance - _bottom);
        float fade = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        if (fade <= 0f)
        {
            _patch.Enabled = false;
            return;
        }

        float width = _width * (0.6f + 0.4f * fade);
        _patch.Size = new Vector2(width, width * DepthShare);
        _patch.Alpha = Opacity * fade;
        // A patch that stays put leaves its node alone: a moved node makes the next ray cast rebuild the physics bounds.
        // Compared where they are kept, in the patch's local space, so a patch at rest compares equal.
        var patchNode = _patch.Node;
        var position = h.Point + Vector3.UnitY * Lift;
        var local = patchNode.Parent is { } parent ? Vector3.Transform(position, parent.WorldToLocal) : position;
        if (patchNode.LocalPosition != local)
        {
            patchNode.LocalPosition = local;
        }

        var turn = patchNode.Parent is { } owner ? Quaternion.Normalize(Quaternion.Inverse(owner.Rotation) * FaceUp) : FaceUp;
        if (patchNode.LocalRotation != turn)
        {
            patchNode.LocalRotation = turn;
        }

        _patch.Enabled = true;
    }

    private RaycastHit? SurfaceBelow()
    {
        var physics = Engine.GetModule<PhysicsWorld>();
        // Beyond the fade height a surface casts no patch, so nothing farther needs finding.
        physics.RaycastAll(new Ray(Node.Position + _offset, -Vector3.UnitY), _hits, _bottom + FadeHeight, SurfaceMask);
        foreach (var hit in _hits)
        {
            if (!hit.Collider.IsTrigger && !IsBelowOwner(hit.Collider.Node))
            {
                return hit;
            }
        }

        return null;
    }

    private bool IsHeld()
    {
        for (var node = Node.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<SortingGroup>() is { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private bool IsBelowOwner(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, Node))
            {
                return true;
            }
        }

        return false;
    }

    private Bounds? OwnBounds()
    {
        Bounds? all = null;
        foreach (var r in Node.GetComponentsInChildren<Renderer>())
        {
            if (r is ParticleSystem or TextRenderer || r.Node.Name == PatchName)
            {
                continue;
            }

            var b = r.Bounds;
            if (all is { } a)
            {
                a.Encapsulate(b);
                all = a;
            }
            else
            {
                all = b;
            }
        }

        return all;
    }
}
