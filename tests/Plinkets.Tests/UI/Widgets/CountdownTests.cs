using System;
using System.Numerics;
using Plinkets.Tests.Shell;
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>The countdown bar: it empties over its time and tells its listeners once.</summary>
public sealed class CountdownTests : IDisposable
{
    private readonly ShellTestEngine _run = new();

    public CountdownTests() => _run.Engine.Scenes.CreateScene("UI");

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(UISpriteType.Filled)]
    [InlineData(UISpriteType.Simple)]
    public void TheBar_EmptiesOverItsTime_AndFiresOnce(UISpriteType kind)
    {
        var bar = _run.Engine.Scenes.CreateNode("Bar").AddComponent<UISprite>();
        bar.Type = kind;
        bar.Node.LocalScale = new Vector3(1f, 2f, 1f);
        var countdown = _run.Engine.Scenes.CreateNode("Countdown").AddComponent<UISliderCountdown>();
        countdown.Fg = bar.Node;
        countdown.Timer = 1f;
        countdown.StartOnInitialization = true;
        int fired = 0;
        countdown.onChange.Add(new UIEventDelegate(() => fired++));

        for (int i = 0; i < 25; i++)
        {
            _run.Engine.Tick(0.02f);
        }

        Assert.Equal(0, fired);
        for (int i = 0; i < 40; i++)
        {
            _run.Engine.Tick(0.02f);
        }

        Assert.Equal(1, fired);
        Assert.Equal(kind == UISpriteType.Filled ? 0f : 1f, bar.FillAmount, 3);
        Assert.Equal(kind == UISpriteType.Filled ? 1f : 0f, bar.Node.LocalScale.X, 3);
    }
}
