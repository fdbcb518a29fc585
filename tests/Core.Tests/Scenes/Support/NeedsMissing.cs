using MotorDI;
using MotorDI.SceneObjectBinding;

namespace Core.Tests.Scenes.Support;

/// <summary>Asks for a registration that does not exist, after one that does.</summary>
public sealed class NeedsMissing : SceneObject
{
    [Dependency]
    public ICounterService? Counter { get; set; }

    [Dependency("Missing")]
    public CameraMarker? Other { get; set; }

    public bool CreationStepRan { get; private set; }

    protected override void OnCreatedInjected() => CreationStepRan = true;
}
