using System;
using Plinkets.Tests.Shell;
using Stage.Scenes;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>An engine with one empty UI scene, for widgets built in code.</summary>
public abstract class WidgetFixture : IDisposable
{
    private readonly ShellTestEngine _run = new();

    protected WidgetFixture() => _run.Engine.Scenes.CreateScene("UI");

    public void Dispose() => _run.Dispose();

    protected SceneNode Node(string name, SceneNode? parent = null) => _run.Engine.Scenes.CreateNode(name, parent);

    protected void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _run.Engine.Tick(0.02f);
        }
    }
}
