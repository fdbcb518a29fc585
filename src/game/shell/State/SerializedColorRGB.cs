using Stage.Mathematics;

namespace Qim.Plinkets.State;

/// <summary>A colour as it is kept in a saved state; the alpha is not kept.</summary>
public readonly record struct SerializedColorRGB(float R, float G, float B)
{
    public SerializedColorRGB(Color color)
        : this(color.R, color.G, color.B)
    {
    }

    public Color ToColor() => new(R, G, B, 1f);
}
