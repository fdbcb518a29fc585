using System.Globalization;

namespace Qim.Plinkets.CharEditor;

/// <summary>A paint colour as amounts of red, yellow and blue pigment.</summary>
public readonly record struct RYB(float r, float y, float b)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RYB(r: {r}, y:{y}, b:{b})");
}
