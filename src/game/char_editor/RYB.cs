using System.Globalization;

namespace Qim.Plinkets.CharEditor;

/// <summary>A colour in the red-yellow-blue paint space.</summary>
public readonly record struct RYB(float r, float y, float b)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RYB(r: {r}, y:{y}, b:{b})");
}
