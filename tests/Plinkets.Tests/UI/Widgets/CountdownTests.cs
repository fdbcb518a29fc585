/*
 * Runs a one-second countdown on a filled and on a simple bar, and checks that the listener fires
 * once, after the time is up.
 */
using System.Numerics;
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>The countdown bar: it empties over its time and tells its listeners once.</summary>
public sealed class CountdownTests : WidgetFixture
{
    [Theory]
    [InlineData(UISpriteType.Filled)]
    [InlineData(UISpriteType.Simple)]
    public void TheBar_EmptiesOverItsTime_AndFiresOnce(UISpriteType kind)
    {
        var bar = Node("Bar").AddComponent<UISprite>();
        bar.Type = kind;
        bar.Node.LocalScale = new Vector3(1f, 2f, 1f);
        var countdown = Node("Countdown").AddComponent<UISliderCountdown>();
        countdown.Fg = bar.Node;
        countdown.Timer = 1f;
        countdown.StartOnInitialization = true;
        int fired = 0;
        countdown.onChange.Add(new UIEventDelegate(() => fired++));

        // These 25 ticks end before the timer does; the next 40 carry it past its end, with ticks
        // to spare to reveal a second firing.
        Tick(25);

        Assert.Equal(0, fired);
        Tick(40);

        Assert.Equal(1, fired);
        // A filled bar empties through FillAmount and keeps its X scale of 1, while a simple one
        // keeps its fill and shrinks to an X scale of 0.
        Assert.Equal(kind == UISpriteType.Filled ? 0f : 1f, bar.FillAmount, 3);
        Assert.Equal(kind == UISpriteType.Filled ? 1f : 0f, bar.Node.LocalScale.X, 3);
    }
}
