namespace Stage.Rendering;

/// <summary>
/// A named way of drawing: how colours blend, whether depth is tested and written, and the default render queue.
/// Stage has a fixed set; a material naming an unknown kind draws with <see cref="Fallback"/>.
/// </summary>
public sealed class Shader
{
    /// <summary>Solid pictures: alpha still blends, depth is written, drawn early.</summary>
    public static readonly Shader Opaque = new("Stage/Opaque", BlendMode.Alpha, depthTest: true, depthWrite: true, RenderQueues.Geometry);

    /// <summary>Pictures with see-through parts: drawn after opaque ones, back to front, without writing depth.</summary>
    public static readonly Shader Transparent = new("Stage/Transparent", BlendMode.Alpha, depthTest: true, depthWrite: false, RenderQueues.Transparent);

    /// <summary>Light added to what is beneath (sparks, glows).</summary>
    public static readonly Shader Additive = new("Stage/Additive", BlendMode.Additive, depthTest: true, depthWrite: false, RenderQueues.Transparent);

    /// <summary>Cuts alpha out of the picture beneath (the eraser).</summary>
    public static readonly Shader EraseAlpha = new("Stage/EraseAlpha", BlendMode.EraseAlpha, depthTest: false, depthWrite: false, RenderQueues.Transparent);

    /// <summary>Drawn over everything of its camera, ignoring depth.</summary>
    public static readonly Shader Overlay = new("Stage/Overlay", BlendMode.Alpha, depthTest: false, depthWrite: false, RenderQueues.Overlay);

    private static readonly Shader[] All = [Opaque, Transparent, Additive, EraseAlpha, Overlay];

    private Shader(string name, BlendMode blend, bool depthTest, bool depthWrite, int renderQueue)
    {
        Name = name;
        Blend = blend;
        DepthTest = depthTest;
        DepthWrite = depthWrite;
        RenderQueue = renderQueue;
    }

    /// <summary>What a material with an unknown shader name draws with.</summary>
    public static Shader Fallback => Transparent;

    public string Name { get; }

    public BlendMode Blend { get; }

    public bool DepthTest { get; }

    public bool DepthWrite { get; }

    /// <summary>The render queue of materials that do not set their own.</summary>
    public int RenderQueue { get; }

    /// <summary>The shader of that name (ordinal), or null.</summary>
    public static Shader? Find(string? name) => Array.Find(All, s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public override string ToString() => Name;
}
