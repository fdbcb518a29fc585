using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.StatesContainers;

/// <summary>The effect a container shows when it enters a state.</summary>
public sealed class FillingEffects
{
    public string State = string.Empty;

    public SceneNode? BlueprintFx;
}
