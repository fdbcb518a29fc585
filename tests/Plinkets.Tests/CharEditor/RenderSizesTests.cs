/*
 * Checks the arithmetic that sizes the editor's bake and print pictures and places its draw area.
 * Baking only shrinks, while printing also enlarges; both keep the proportions.
 */
using Qim.Plinkets.CharEditor;

namespace Plinkets.Tests.CharEditor;

/// <summary>How large the editor's pictures are.</summary>
public sealed class RenderSizesTests
{
    /// <summary>
    /// For 600 x 300 with a limit of 512, the height becomes 300 x 512 / 600 = 256. 400 x 200
    /// already fits and stays.
    /// </summary>
    [Theory]
    [InlineData(2048, 4096, 1024, 1024, 2048)] // the width is clamped first and the height is not tested again
    [InlineData(600, 300, 512, 512, 256)]
    [InlineData(300, 600, 512, 256, 512)]
    [InlineData(400, 200, 512, 400, 200)]
    public void BakeSize_BringsTheLongSideDown(int width, int height, int max, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), RenderSizes.CalcRenderTextureSize(width, height, max));

    /// <summary>
    /// 1280 x 720 grows to the limit: the short side is 720 x 2048 / 1280 = 1152.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2048, 2048, 1152)]
    [InlineData(500, 500, 1024, 1024, 1024)]
    [InlineData(720, 1280, 2048, 1152, 2048)]
    public void PrintSize_KeepsTheShape_WithTheLongSideAtTheLimit(int width, int height, int limit, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), RenderSizes.PrintSize(width, height, limit));

    /// <summary>
    /// The step is at 750 MB, which already gets the larger sizes.
    /// </summary>
    [Theory]
    [InlineData(749, 512, 1024)]
    [InlineData(750, 1024, 2048)]
    public void Limits_FollowTheDevicesMemory(int memoryMb, int bake, int print)
    {
        Assert.Equal(bake, RenderSizes.MaxRenderTextureSize(memoryMb));
        Assert.Equal(print, RenderSizes.MaxPrintTextureSize(memoryMb));
    }

    [Fact]
    public void DrawAreaHeight_SharesTheFreeHeightBetweenTheAnchorsInTheirProportion() =>
        // 400 x 0.5 = 200 of 720 leaves 520, shared 1 : 3.
        Assert.Equal((130, 390), RenderSizes.AnchorOffsets(400, 0.5f, 720, 100, 300));
}
