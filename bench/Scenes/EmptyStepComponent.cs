using Stage.Scenes;

namespace Plinkets.Bench.Scenes;

/// <summary>A component whose per-frame steps do nothing, to measure the frame loop itself.</summary>
public sealed class EmptyStepComponent : Component
{
    protected override void OnFrame()
    {
    }

    protected override void OnAfterFrame()
    {
    }
}
