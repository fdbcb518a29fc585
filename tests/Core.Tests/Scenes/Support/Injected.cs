using MotorDI;
using Stage.Scenes;

namespace Core.Tests.Scenes.Support;

/// <summary>A plain component with a service property and an injection count.</summary>
public class Injected : Component, IDependent
{
    [Dependency]
    public ICounterService? Counter { get; set; }

    public int Injections { get; private set; }

    public int Disposals { get; private set; }

    public void OnInjected() => Injections++;

    public void OnDispose() => Disposals++;
}
