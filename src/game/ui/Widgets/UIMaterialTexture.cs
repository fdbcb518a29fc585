namespace Qim.UI;

/// <summary>A material and the texture it draws, as the resource list names them.</summary>
public sealed class UIMaterialTexture
{
    public string materialName = string.Empty;
    public string textureName = string.Empty;
}
