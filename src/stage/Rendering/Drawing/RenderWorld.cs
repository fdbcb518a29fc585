using System.Numerics;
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

    /// <summary>Active, enabled cameras in the order they became so.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Active, enabled renderers in the order they became so.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public DebugLineStore DebugLines { get; private set; } = null!;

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
    /// render queue, then sorting order, then depth back to front, then scene order.
    /// </summary>
    public void CollectDrawItems(Camera camera, List<DrawItem> into)
    {
        into.Clear();
        int mask = camera.CullingMask;
        var position = camera.Node.Position;
        var forward = camera.Node.Forward;
        foreach (var r in _renderers)
        {
            if ((mask & (1 << r.Node.Layer)) == 0 || !r.IsActiveAndEnabled)
            {
                continue;
            }

            float depth = Vector3.Dot(r.Bounds.Center - position, forward);
            into.Add(new DrawItem(r, r.RenderQueue, r.SortingOrder, depth, r.Sequence));
        }

        into.Sort(DrawOrder);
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
