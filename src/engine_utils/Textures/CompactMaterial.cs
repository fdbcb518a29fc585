using Stage.Rendering;

namespace Qim.Motor;

/// <summary>A compact picture with the shader of the material built around it.</summary>
public sealed class CompactMaterial : CompactTexture
{
    public CompactMaterial(string name, int width, int height, byte[] rgbData, Shader shader, byte[]? alphaData = null, AlphaCompression alphaCompression = AlphaCompression.None)
        : base(name, width, height, rgbData, alphaData, alphaCompression)
    {
        Shader = shader;
    }

    public Shader Shader { get; set; }

    /// <summary>A new material on the shader with a new texture; the caller owns both.</summary>
    public Material LoadMaterial() => new(Shader) { Name = Name, MainTexture = LoadTexture() };
}
