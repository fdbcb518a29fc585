using System.Collections.Generic;
using System.Runtime.Serialization;

namespace Qim.Plinkets.State;

/// <summary>The saved record of one play scene.</summary>
public sealed class SceneState : SceneStateBase
{
    public SceneState(int format)
        : base(format)
    {
    }

    /// <summary>The scene's savable parts that are not under a movable item.</summary>
    public List<FullObjectState> ObjectStates { get; set; } = new();

    /// <summary>The world position of the scroll rig.</summary>
    public SerializedVector3 ScrollPosition { get; set; }

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        ObjectStates ??= new List<FullObjectState>();
        ObjectStates.RemoveAll(state => state is null);
    }
}
