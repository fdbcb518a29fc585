using Stage.Scenes;

namespace Qim.Generic;

/// <summary>The one presence test of the helpers: a missing reference and a destroyed engine object are absent.</summary>
internal static class Presence
{
    public static bool IsPresent(object? source) => source is StageObject stageObject ? stageObject.IsAlive() : source != null;
}
