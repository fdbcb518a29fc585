using Qim.Plinkets.CharEditor;
using Stage.Mathematics;

namespace Plinkets.Tests.LocationObjects;

public class ColorBlenderTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0.5f, 0f, 0.5f)] // red and blue: purple
    [InlineData(1f, 1f, 0f, 0f, 0f, 1f, 0f, 0.66f, 0.2f)] // yellow and blue: green, not grey
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 1f, 0.5f, 0f)] // red and yellow: orange
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0.2f, 0.094f, 0f)] // green and red: brown
    [InlineData(1f, 0f, 0f, 0f, 0f, 0.5f, 0.75f, 0f, 0.25f)] // a weaker paint is brought to full strength
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f, 1f, 0.5f, 0.5f)] // with a grey: the plain average
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0.163f, 0.373f, 0.6f)] // even one paint alone goes through the paint space
    public void Blend_MixesLikePigments(float ar, float ag, float ab, float br, float bg, float bb, float r, float g, float b)
    {
        var mix = ColorBlender.Blend(new Color(ar, ag, ab, 0.3f), new Color(br, bg, bb, 0f));

        Assert.Equal(r, mix.R, 3);
        Assert.Equal(g, mix.G, 3);
        Assert.Equal(b, mix.B, 3);
        Assert.Equal(1f, mix.A);
        Assert.Equal(ColorBlender.Blend(new Color(br, bg, bb), new Color(ar, ag, ab)), mix);
    }

    [Fact]
    public void TheRybForm_NamesItsThreeParts() =>
        Assert.Equal("RYB(r: 1, y:0.5, b:0)", new RYB(1f, 0.5f, 0f).ToString());
}
