using System;
using System.IO;
using MotorDI.SceneObjectBinding;
using Stage;
using Stage.Scenes;
using Stage.Testing;

namespace Core.Tests.Scenes.Support;

/// <summary>
/// An engine over the test content folder (scenes and templates next to the tests) and a private data folder.
/// Disposing it also disposes the builders it made, so their path registrations stop listening to the scene cache.
/// </summary>
public sealed class CoreTestEngine : EngineHost
{
    private SceneObjectBuilder? _builder;

    public CoreTestEngine()
        : base("core-tests", Path.Combine(AppContext.BaseDirectory, "Content"))
    {
    }

    /// <summary>A new global builder with the registrations the test scenes expect.</summary>
    public SceneObjectBuilder Builder()
    {
        _builder?.Dispose();
        _builder = new SceneObjectBuilder();
        TestRegistrations.Fill(_builder);
        return _builder;
    }

    public Scene Load(string scene) => Engine.Scenes.LoadScene(scene);

    public T Find<T>(string path) where T : class => Engine.Scenes.Find(path)!.GetComponent<T>()!;

    public SceneNode RootNode(string name, SceneNode? parent = null, bool active = true)
    {
        if (Engine.Scenes.ActiveScene == null)
        {
            Engine.Scenes.CreateScene("Code");
        }

        var node = Engine.Scenes.CreateNode(name, parent);
        node.SetActive(active);
        return node;
    }

    protected override void EndRun()
    {
        _builder?.Dispose();
        (SceneObject.Builder as SceneObjectBuilder)?.Dispose();
        SceneObject.Builder = null;
        base.EndRun();
    }
}
