using System.Collections.Generic;
using Qim.Motor.ObjectPool;

namespace Qim.Motor.Tests.ObjectPool;

/// <summary>Writes every pool hook it receives, with whether it was enabled at the time.</summary>
public sealed class RecordingBehaviour : PoolBehaviour
{
    public List<string> Calls { get; } = new();

    public override void OnInitialize() => Calls.Add("init " + Enabled);

    public override void OnActivate() => Calls.Add("activate " + Enabled);

    public override void OnDeactivate() => Calls.Add("deactivate " + Enabled);
}
