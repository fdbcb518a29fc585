using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>The toy railway, as its track's drop area drives it.</summary>
public interface IRailroad
{
    /// <summary>True while the railway's barrier is open.</summary>
    bool RoadRun { get; }

    /// <summary>Runs (true) or stops (false) the train and wagons on the track.</summary>
    void SetRoad(bool run);

    /// <summary>Plays or stops the single action of one item, when it has one.</summary>
    void SetAnim(MovableObject item, bool enabling);
}
