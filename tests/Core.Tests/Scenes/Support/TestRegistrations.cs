using MotorDI;
using Stage.Scenes;

namespace Core.Tests.Scenes.Support;

/// <summary>The registrations the test scenes expect, as a composition root would make them.</summary>
public static class TestRegistrations
{
    public static Container Fill(Container container) => container
        .RegisterInstance(container)
        .RegisterSingleton<ICounterService, CounterService>()
        .RegisterSceneObject<SceneNode>("Main Camera", "MainCamera")
        .RegisterSceneObject<CameraMarker>("Main Camera")
        .RegisterSceneObject<SceneSettings>("SCENE_SETTINGS")
        .RegisterSceneObject<BootRoot>("GameMain");
}
