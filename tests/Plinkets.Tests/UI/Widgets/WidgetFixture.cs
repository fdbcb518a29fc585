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

    protected Stage.Engine Engine => _run.Engine;

    protected SceneNode Node(string name, SceneNode? parent = null) => _run.Engine.Scenes.CreateNode(name, parent);

    /// <summary>Writes a template and places a copy of it in the scene, as scene data would.</summary>
    protected SceneNode FromTemplate(string name, string json)
    {
        _run.WriteContent("Resources/UI/Test/" + name + ".template.json", json);
        return _run.Engine.Instantiate(_run.Engine.Resources.LoadTemplate("UI/Test/" + name));
    }

    protected void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _run.Engine.Tick(0.02f);
        }
    }
}
