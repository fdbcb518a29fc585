using MotorDI.SceneObjectBinding;
using Stage.Scenes;

namespace Core.Tests.Scenes.Support;

/// <summary>A composition root in scene data: first to be created, it builds and fills the global builder.</summary>
[ExecutionOrder(-10000)]
public sealed class BootRoot : Component
{
    public SceneObjectBuilder? Builder { get; private set; }

    protected override void OnCreated()
    {
        Builder = new SceneObjectBuilder();
        TestRegistrations.Fill(Builder);
    }

    protected override void OnSceneStart() => Engine.Scenes.KeepAcrossLoads(Node);
}
