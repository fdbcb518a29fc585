namespace Qim.Generic;

/// <summary>The one presence test of the helpers: a missing reference is absent.</summary>
internal static class Presence
{
    public static bool IsPresent(object? source) => source != null;
}
