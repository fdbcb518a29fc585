using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Surface;
using Qim.Plinkets.UserInput;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>
/// Stands in for the game's composition root while the test scene is played: the layer table, one global container
/// with the manipulation's services and named scene objects, and the touch list rebuilt first in every frame.
/// </summary>
[ExecutionOrder(-10000)]
public sealed class TestSceneRoot : Component
{
    private EngineTouchInput? _input;

    public SceneObjectBuilder? Builder { get; private set; }

    protected override void OnCreated()
    {
        PlayLayerTable.Apply(Engine);
        _input = new EngineTouchInput(Engine);
        var builder = new SceneObjectBuilder();
        builder
            .RegisterInstance<Container>(builder)
            .RegisterInstance<IInputController>(_input)
            .RegisterType<ObjectManipulator>()
            .RegisterType<ISurfaceFinder, SurfaceFinder>()
            .RegisterSceneObject<PlinketsConfig>("GameMain")
            .RegisterSceneObject<Camera>("Main Camera")
            .RegisterSceneObject<GestureController>("Main Camera")
            .RegisterSceneObject<AnimatedZoomHelper>("Main Camera")
            .RegisterSceneObject<ScrollController>("Scroll Controller")
            .RegisterInstance<IItemsConfig>(new ItemsConfig())
            .RegisterSceneObject<SceneConfig>("SCENE_SETTINGS")
            .RegisterInstance(new ObjectManipulatorFactory(builder));
        Builder = builder;
    }

    protected override void OnFrame() => _input?.Update();

    protected override void OnDestroyed() => Builder?.Dispose();
}
