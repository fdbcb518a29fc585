namespace Qim.Plinkets.FlowgraphHelper;

/// <summary>Where the player is, as the UI state graph remembers it.</summary>
public enum SceneState
{
    WorldMap = 0,
    Playing = 1,
    Editor = 2,
}
