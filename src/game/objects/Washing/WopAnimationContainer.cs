namespace Qim.Plinkets.Washing;

/// <summary>Which wiping animation the cleaning tool plays on the dirt of that name.</summary>
public sealed class WopAnimationContainer
{
    /// <summary>The scene-object name of a dirt.</summary>
    public string DirtObjectName = string.Empty;

    /// <summary>The animator flag and state name of the wiping.</summary>
    public string WopActionName = string.Empty;
}
