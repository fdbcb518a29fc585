/*
 * Pins how a 1280 by 720 window with a 320 by 180 minimum is fitted to monitors, including one
 * reported as 0 by 0.
 */
using Stage.Raylib;

namespace App.Tests;

public sealed class WindowFitTests
{
    /// <summary>
    /// For 1366 by 768, nine tenths of the height is 691.2; times 16/9 that is 1228.8, cut to 1228
    /// by 691.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1366, 768, 1228, 691)]
    [InlineData(1280, 720, 1152, 648)]
    [InlineData(1024, 1280, 921, 518)]
    [InlineData(200, 100, 320, 180)]
    [InlineData(0, 0, 1280, 720)]
    public void TheWindow_KeepsItsSizeWhereItFits_ElseShrinksInShapeToTheMonitor(int monitorW, int monitorH, int w, int h)
    {
        Assert.Equal((w, h), WindowFit.Fit(1280, 720, monitorW, monitorH, 320, 180));
    }
}
