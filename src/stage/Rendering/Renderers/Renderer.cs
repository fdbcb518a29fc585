using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Rendering;

/// <summary>
/// Base of everything drawn for a node. It is drawn while enabled on an active node, by every camera whose culling
/// mask holds the node's layer, in order of render queue, then <see cref="SortingOrder"/>, then depth from the
/// camera back to front.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material drawn with, possibly shared with other renderers; null draws with the defaults.</summary>
    public Material? SharedMaterial;

    /// <summary>Order among renderers of the same render queue (higher draws later, on top).</summary>
    public int SortingOrder;

    /// <summary>When set, only the part inside this world-space rectangle (in the node's x/y plane) is drawn.</summary>
    public Rect? ClipRect;

    private Material? _ownMaterial;

    /// <summary>
    /// This renderer's own material: the first time it is asked for, a copy of <see cref="SharedMaterial"/> is made
    /// and used from then on, so writing to it never changes other renderers.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null)
            {
                _ownMaterial = SharedMaterial?.Clone() ?? new Material { Shader = DefaultShader.Name };
                _ownMaterial.Name = (SharedMaterial?.Name ?? Node?.Name ?? string.Empty) + " (Instance)";
                SharedMaterial = _ownMaterial;
            }

            return _ownMaterial;
        }
        set
        {
            _ownMaterial = value;
            SharedMaterial = value;
        }
    }

    /// <summary>True once this renderer has its own material copy.</summary>
    public bool HasOwnMaterial => _ownMaterial is not null && ReferenceEquals(_ownMaterial, SharedMaterial);

    public Shader Shader => SharedMaterial?.ResolvedShader ?? DefaultShader;

    public int RenderQueue => SharedMaterial?.EffectiveRenderQueue ?? DefaultShader.RenderQueue;

    /// <summary>The box around what is drawn, in world space.</summary>
    public virtual Bounds Bounds => TransformBounds(LocalBounds, Node.LocalToWorld);

    /// <summary>The box around what is drawn, in the node's space.</summary>
    public abstract Bounds LocalBounds { get; }

    protected virtual Shader DefaultShader => Shader.Transparent;

    /// <summary>The material's main texture, or null when there is no material.</summary>
    protected Texture2D? MaterialTexture => SharedMaterial?.MainTexture;

    /// <summary>The material's colour, white when there is none.</summary>
    protected Color MaterialColor => SharedMaterial?.Color ?? Color.White;

    protected internal sealed override void OnActivated()
    {
        Engine.GetModule<RenderWorld>().Register(this);
        OnShown();
    }

    protected internal sealed override void OnDeactivated()
    {
        Engine.GetModule<RenderWorld>().Unregister(this);
        OnHidden();
    }

    /// <summary>After the renderer starts being drawn (enabled on an active node).</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>After the renderer stops being drawn.</summary>
    protected virtual void OnHidden()
    {
    }

    /// <summary>The axis-aligned box around a transformed box.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 transform)
    {
        var center = Vector3.Transform(local.Center, transform);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(transform.M11) * e.X + MathF.Abs(transform.M21) * e.Y + MathF.Abs(transform.M31) * e.Z,
            MathF.Abs(transform.M12) * e.X + MathF.Abs(transform.M22) * e.Y + MathF.Abs(transform.M32) * e.Z,
            MathF.Abs(transform.M13) * e.X + MathF.Abs(transform.M23) * e.Y + MathF.Abs(transform.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }
}
