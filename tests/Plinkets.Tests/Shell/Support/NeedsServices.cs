using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Config;
using Qim.Plinkets.Statistics;

namespace Plinkets.Tests.Shell.Support;

/// <summary>A scene object that receives services at its creation, as every game component does.</summary>
public sealed class NeedsServices : SceneObject
{
    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    [Dependency]
    public StatsCollector? Stats { get; set; }

    [Dependency("GoogleAnalytics")]
    public IStatSender? Sender { get; set; }

    public bool CreatedInjected { get; private set; }

    protected override void OnCreatedInjected() => CreatedInjected = ItemsConfig is not null;
}
