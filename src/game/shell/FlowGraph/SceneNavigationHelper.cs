using MotorDI.SceneObjectBinding;

namespace Qim.Plinkets.FlowgraphHelper;

/// <summary>The variables through which the UI state graph remembers where the player is; never saved.</summary>
public sealed class SceneNavigationHelper : SceneObject
{
    /// <summary>The scene the graph is about to open.</summary>
    public string SceneName { get; set; } = string.Empty;

    /// <summary>The character chosen for the editor.</summary>
    public string CharEditorName { get; set; } = string.Empty;

    /// <summary>How many visits of the location map the graph has counted.</summary>
    public int WorldMapCounter { get; set; }

    public SceneState CurrentSceneState { get; set; }

    public void WorldCounterIncrease() => WorldMapCounter++;
}
