/*
 * Lets UI code pick a resolution for the screen and read the result, with Init supplying the table
 * that SetupCurrentResolution chooses from.
 */
using System.Collections.Generic;
using Stage;
using Stage.Scenes;

namespace Qim.Multiresolution;

/// <summary>What the rest of the UI asks of the resolution manager.</summary>
public interface IMultiresolutionManager
{
    int FixedHeight { get; }

    IReadOnlyList<string> AvailableResolutions { get; }

    IReadOnlyList<ResolutionData>? AvailableResolutionData { get; }

    string? CurrentResolution { get; }

    ResolutionData? CurrentResolutionData { get; }

    int CurrentManualHeightOverideIndex { get; }

    void Init(MultiresolutionData? data);

    void UpdateObject(SceneNode node);

    /// <summary>
    /// Heights are worked out again even when force is false and the resolution stays the same.
    /// </summary>
    bool SetupCurrentResolution(Engine engine, bool force);
}
