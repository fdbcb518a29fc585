using Qim.Plinkets.CharEditor;
using Stage.Mathematics;

namespace Plinkets.Tests.CharEditor;

/// <summary>The palette's greys: mixing them lightens or darkens instead of going through the paint space.</summary>
public sealed class ColorBlenderTests
{
    [Theory]
    [InlineData(1, 1, 1, 0, 0, 0, 0.5f)] // white and black: grey
    [InlineData(1, 1, 1, 1, 1, 1, 1f)] // white with itself stays white
    [InlineData(0, 0, 0, 0, 0, 0, 0f)]
    public void Greys_MixToTheirAverage(float r1, float g1, float b1, float r2, float g2, float b2, float grey)
    {
        var mixed = ColorBlender.Blend(new Color(r1, g1, b1), new Color(r2, g2, b2));

        Assert.Equal(new Color(grey, grey, grey, 1f), mixed);
    }
}
