using System.Diagnostics.CodeAnalysis;

namespace Stage.Scenes;

public static class StageObjectExtensions
{
    /// <summary>The one presence test: false for null and for a destroyed object, wherever the reference is held.</summary>
    public static bool IsAlive([NotNullWhen(true)] this StageObject? obj) => obj is not null && !obj.IsDestroyed;
}
