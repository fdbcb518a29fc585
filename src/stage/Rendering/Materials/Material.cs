using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// How a renderer looks: a main texture (with scale and offset in texture space, top-left origin), a tint colour,
/// a render order and a named shader kind. Scene files write the public fields inline. A material may be shared by
/// many renderers; a renderer's own copy comes from <see cref="Renderer.Material"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The texture property name that means the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The colour property name that means <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    public string Name = string.Empty;

    /// <summary>Shader kind by name; an unknown name draws with <see cref="Rendering.Shader.Fallback"/>.</summary>
    public string Shader = Rendering.Shader.Transparent.Name;

    public Texture2D? MainTexture;
    public Vector2 MainTextureScale = Vector2.One;
    public Vector2 MainTextureOffset;
    public Color Color = Color.White;

    /// <summary>Lower queues draw first; -1 takes the shader kind's queue.</summary>
    public int RenderQueue = -1;

    private Dictionary<string, TextureSlot>? _textures;
    private Dictionary<string, Color>? _colors;
    private Shader? _resolved;
    private string? _resolvedName;

    public Material()
    {
    }

    public Material(Shader shader)
    {
        Shader = shader.Name;
    }

    /// <summary>A copy with the same values; textures are shared, not copied.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        Color = source.Color;
        RenderQueue = source.RenderQueue;
        _textures = source._textures is null ? null : new Dictionary<string, TextureSlot>(source._textures);
        _colors = source._colors is null ? null : new Dictionary<string, Color>(source._colors);
    }

    /// <summary>The shader kind drawn with; warns once per name when the name is unknown.</summary>
    public Shader ResolvedShader
    {
        get
        {
            if (_resolved is null || !string.Equals(_resolvedName, Shader, StringComparison.Ordinal))
            {
                _resolvedName = Shader;
                _resolved = Rendering.Shader.Find(Shader);
                if (_resolved is null)
                {
                    Log.Warning($"Material '{Name}': shader '{Shader}' is not known; it draws with '{Rendering.Shader.Fallback.Name}'.");
                    _resolved = Rendering.Shader.Fallback;
                }
            }

            return _resolved;
        }
    }

    /// <summary>The render queue in effect: the material's own, or its shader kind's.</summary>
    public int EffectiveRenderQueue => RenderQueue >= 0 ? RenderQueue : ResolvedShader.RenderQueue;

    public Material Clone() => new(this);

    public Texture2D? GetTexture(string property) => property == MainTextureProperty ? MainTexture : Find(property).Texture;

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property == MainTextureProperty)
        {
            MainTexture = texture;
        }
        else
        {
            Put(property, Find(property) with { Texture = texture });
        }
    }

    public Vector2 GetTextureOffset(string property) => property == MainTextureProperty ? MainTextureOffset : Find(property).Offset;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTextureProperty)
        {
            MainTextureOffset = offset;
        }
        else
        {
            Put(property, Find(property) with { Offset = offset });
        }
    }

    public Vector2 GetTextureScale(string property) => property == MainTextureProperty ? MainTextureScale : Find(property).Scale;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTextureProperty)
        {
            MainTextureScale = scale;
        }
        else
        {
            Put(property, Find(property) with { Scale = scale });
        }
    }

    public Color GetColor(string property) =>
        property == ColorProperty ? Color : _colors?.GetValueOrDefault(property, Color.White) ?? Color.White;

    public void SetColor(string property, Color color)
    {
        if (property == ColorProperty)
        {
            Color = color;
            return;
        }

        (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = color;
    }

    /// <summary>A part of the main texture moved by the main texture's scale and offset.</summary>
    public Rect TransformUv(Rect uv) => new(
        uv.X * MainTextureScale.X + MainTextureOffset.X,
        uv.Y * MainTextureScale.Y + MainTextureOffset.Y,
        uv.Width * MainTextureScale.X,
        uv.Height * MainTextureScale.Y);

    public override string ToString() => $"Material '{Name}' ({Shader})";

    private TextureSlot Find(string property) => _textures?.GetValueOrDefault(property, TextureSlot.Default) ?? TextureSlot.Default;

    private void Put(string property, TextureSlot slot) =>
        (_textures ??= new Dictionary<string, TextureSlot>(StringComparer.Ordinal))[property] = slot;

    private readonly record struct TextureSlot(Texture2D? Texture, Vector2 Scale, Vector2 Offset)
    {
        public static TextureSlot Default => new(null, Vector2.One, Vector2.Zero);
    }
}
