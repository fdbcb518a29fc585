namespace Stage.Rendering;

/// <summary>What texture coordinates outside 0..1 read.</summary>
public enum TextureWrapMode
{
    /// <summary>The edge texels stretch outward.</summary>
    Clamp,

    /// <summary>The picture tiles.</summary>
    Repeat,
}
