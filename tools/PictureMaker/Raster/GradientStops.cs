/*
 * Pairs offsets with colours and blends the two stops around a requested position. Offsets must be
 * passed in rising order, because At searches from the front and takes the first stop not below t.
 */
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Colours at rising offsets from 0 to 1; before the first and after the last the end colours hold.</summary>
public sealed class GradientStops
{
    private readonly float[] _offsets;
    private readonly Color[] _colors;

    public GradientStops(IReadOnlyList<float> offsets, IReadOnlyList<Color> colors)
    {
        if (offsets.Count != colors.Count || colors.Count < 2)
        {
            throw new ArgumentException("a gradient needs two or more colours, one offset for each");
        }

        _offsets = offsets.ToArray();
        _colors = colors.ToArray();
    }

    /// <summary>Stops spread evenly from 0 to 1.</summary>
    public static GradientStops Even(IReadOnlyList<Color> colors) =>
        new(Enumerable.Range(0, colors.Count).Select(i => i / (float)Math.Max(1, colors.Count - 1)).ToArray(), colors);

    public Color At(float t)
    {
        if (t <= _offsets[0])
        {
            return _colors[0];
        }

        for (var i = 1; i < _offsets.Length; i++)
        {
            if (t <= _offsets[i])
            {
                var span = _offsets[i] - _offsets[i - 1];
                // With offsets 0, 0.5 and 1, t = 0.75 lies halfway between the last two colours.
                // Repeating an offset makes a hard edge there.
                return span <= 0f ? _colors[i] : Color.Lerp(_colors[i - 1], _colors[i], (t - _offsets[i - 1]) / span);
            }
        }

        // Reached past the last offset, and also when t is NaN, since every comparison above is
        // then false.
        return _colors[^1];
    }
}
