using Stage;
using Stage.Testing;

namespace Qim.Motor.Tests.Support;

/// <summary>An engine over a private content and data folder, removed on dispose, with an empty scene open.</summary>
public sealed class MotorTestEngine : EngineHost
{
    public MotorTestEngine()
        : base("motor-tests")
    {
    }

    protected override Engine StartRun()
    {
        var engine = base.StartRun();
        engine.Scenes.CreateScene("Test");
        return engine;
    }
}
