using Qim.Plinkets.CharEditor;
using Stage.Mathematics;

namespace Plinkets.Tests.CharEditor;

/// <summary>Paints mix like pigments.</summary>
public sealed class ColorBlenderTests
{
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 0.5f, 0, 0.5f)] // red and blue: purple
    [InlineData(1, 1, 0, 0, 0, 1, 0, 0.66f, 0.2f)] // yellow and blue: green, not grey
    [InlineData(1, 0, 0, 1, 1, 0, 1, 0.5f, 0)] // red and yellow: orange
    [InlineData(0, 1, 0, 1, 0, 0, 0.2f, 0.094f, 0)] // green and red: brown
    [InlineData(1, 0, 0, 0, 0, 0.5f, 0.75f, 0, 0.25f)]
    [InlineData(1, 0, 0, 1, 1, 1, 1, 0.5f, 0.5f)] // with white: lighter
    [InlineData(1, 0, 0, 0, 0, 0, 0.5f, 0, 0)] // with black: darker
    [InlineData(0, 0, 1, 0, 0, 1, 0.163f, 0.373f, 0.6f)] // a colour with itself still becomes paint
    [InlineData(1, 1, 1, 0, 0, 0, 0.5f, 0.5f, 0.5f)] // black and white
    public void Blend_MixesLikePaint(float r1, float g1, float b1, float r2, float g2, float b2, float r, float g, float b)
    {
        var mixed = ColorBlender.Blend(new Color(r1, g1, b1, 0.2f), new Color(r2, g2, b2, 0f));

        Assert.Equal(r, mixed.R, 3);
        Assert.Equal(g, mixed.G, 3);
        Assert.Equal(b, mixed.B, 3);
        Assert.Equal(1f, mixed.A);
    }

    [Fact]
    public void RybText_NamesTheThreePigments() =>
        Assert.Equal("RYB(r: 1, y:0.5, b:0)", new RYB(1, 0.5f, 0).ToString());
}
