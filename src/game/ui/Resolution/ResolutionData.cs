namespace Qim.Multiresolution;

/// <summary>One resolution the UI's pictures come in, chosen for screens up to <see cref="MaximumHeight"/> pixels high.</summary>
public sealed class ResolutionData
{
    public string Name { get; set; } = string.Empty;

    public float PixelSize { get; set; } = 1f;

    public int MaximumHeight { get; set; }
}
