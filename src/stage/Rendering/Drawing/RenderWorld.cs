using System.Numerics;
using Stage.Mathematics;
using Stage.Resources;
using Stage.Scenes;

namespace Stage.Rendering;

/// <summary>
/// What there is to draw: the cameras and renderers that are active, the particle systems it steps each frame, and
/// the timed debug lines. Back ends and off-screen passes ask it for each camera's draw list. Attaching it registers
/// the texture loader for pictures under content/Resources.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    /// <summary>The tag of the camera <see cref="MainCamera"/> finds.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly Comparison<DrawItem> DrawOrder = DrawItem.Compare;
    private static readonly Comparison<Camera> CameraOrder = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _camerasByDepth = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Bounds> _bounds = new();
    private readonly List<SortingGroup> _chain = new();
    private int _collectStamp;

    /// <summary>Active, enabled cameras in the order they became so.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Active, enabled renderers in the order they became so.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public DebugLineStore DebugLines { get; private set; } = null!;

    /// <summary>Whether <see cref="ContactShadow"/>s show; the device profile turns them off where shadows are not drawn.</summary>
    public bool ContactShadows { get; set; } = true;

    /// <summary>Measures text for bounds and layout; a back end with real fonts replaces the estimate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = EstimatedTextMeasurer.Instance;

    /// <summary>The active camera tagged "MainCamera" with the lowest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in CamerasInDrawOrder)
            {
                if (c.Node.Tag == MainCameraTag)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Active cameras by depth (lower first), ties in the order they became active.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder
    {
        get
        {
            // Depth is a plain field the game may change at any time; there are only a few cameras to sort.
            _camerasByDepth.Clear();
            _camerasByDepth.AddRange(_cameras);
            _camerasByDepth.Sort(CameraOrder);
            return _camerasByDepth;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with what <paramref name="camera"/> sees by its culling mask, in drawing order:
    /// render queue, then sorting order, then depth back to front, then scene order, where a
    /// <see cref="SortingGroup"/> sorts as one unit. Renderers wholly outside the view are left out.
    /// </summary>
    public void CollectDrawItems(Camera camera, List<DrawItem> into)
    {
        into.Clear();
        int mask = camera.CullingMask;
        var projection = camera.Projection;
        var position = projection.Position;
        var forward = projection.Forward;
        int stamp = ++_collectStamp;

        // First the box of each group, over all its renderers this camera shows, seen or not, so a unit's depth does
        // not jump as its parts scroll out of view.
        _bounds.Clear();
        bool anyGroup = false;
        foreach (var r in _renderers)
        {
            if ((mask & (1 << r.Node.Layer)) == 0 || !r.IsActiveAndEnabled)
            {
                _bounds.Add(default);
                continue;
            }

            var bounds = r.Bounds;
            _bounds.Add(bounds);
            for (var node = r.Node; node is not null; node = node.Parent)
            {
                if (GroupOf(node) is not { } group)
                {
                    continue;
                }

                anyGroup = true;
                if (group.CollectedStamp != stamp)
                {
                    group.CollectedStamp = stamp;
                    group.CollectedBounds = bounds;
                }
                else
                {
                    group.CollectedBounds.Encapsulate(bounds);
                }
            }
        }

        Span<SortLevel> levels = stackalloc SortLevel[DrawItem.MaxLevels];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((mask & (1 << r.Node.Layer)) == 0 || !r.IsActiveAndEnabled || !projection.Sees(_bounds[i]))
            {
                continue;
            }

            float depth = Vector3.Dot(_bounds[i].Center - position, forward);
            var own = new SortLevel(r.SortingOrder, depth, r.Sequence);
            if (!anyGroup)
            {
                into.Add(new DrawItem(r, r.RenderQueue, r.SortingOrder, depth, r.Sequence));
                continue;
            }

            // Groups from the renderer outwards; the outermost ones are kept when there are too many.
            _chain.Clear();
            for (var node = r.Node; node is not null; node = node.Parent)
            {
                if (GroupOf(node) is { } group && group.CollectedStamp == stamp)
                {
                    _chain.Add(group);
                }
            }

            int groups = Math.Min(_chain.Count, DrawItem.MaxLevels - 1);
            for (int g = 0; g < groups; g++)
            {
                var group = _chain[_chain.Count - 1 - g];
                float groupDepth = Vector3.Dot(group.CollectedBounds.Center - position, forward);
                levels[g] = new SortLevel(group.SortingOrder, groupDepth, group.Sequence);
            }

            levels[groups] = own;
            into.Add(new DrawItem(r, r.RenderQueue, levels[..(groups + 1)]));
        }

        into.Sort(DrawOrder);
    }

    private static SortingGroup? GroupOf(SceneNode node)
    {
        var group = node.GetComponent<SortingGroup>();
        return group is not null && group.Enabled ? group : null;
    }

    /// <summary>Registers the loader for pictures under content/Resources as <see cref="Texture2D"/> assets.</summary>
    public static void RegisterLoaders(ResourceStore store) => store.RegisterLoader<Texture2D>(new TextureLoader().Load);

    protected internal override void OnAttach()
    {
        DebugLines = new DebugLineStore(Engine.Time);
        if (!Engine.Resources.HasLoader(typeof(Texture2D)))
        {
            RegisterLoaders(Engine.Resources);
        }
    }

    protected internal override void OnModuleUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _particleSystems.Count; i++)
        {
            _particleSystems[i].Step(dt);
        }
    }

    protected internal override void OnEndOfFrame() => DebugLines.RemoveExpired();

    internal void Register(Renderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }

        if (renderer is ParticleSystem ps && !_particleSystems.Contains(ps))
        {
            _particleSystems.Add(ps);
        }
    }

    internal void Unregister(Renderer renderer)
    {
        _renderers.Remove(renderer);
        if (renderer is ParticleSystem ps)
        {
            _particleSystems.Remove(ps);
        }
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera)
    {
        _cameras.Remove(camera);
    }
}
