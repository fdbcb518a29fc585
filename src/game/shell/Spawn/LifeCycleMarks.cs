using MotorDI.SceneObjectBinding;
using Stage.Scenes;

namespace Qim.Plinkets.Spawn;

/// <summary>The life-cycle mark of every <see cref="SceneObject"/> on an object and below it, inactive ones included.</summary>
internal static class LifeCycleMarks
{
    public static void Set(SceneNode node, LifeCycle mark)
    {
        foreach (var sceneObject in node.GetComponentsInChildren<SceneObject>(includeInactive: true))
        {
            sceneObject.LifeCycle = mark;
        }
    }

    /// <summary>A despawn has already begun on the object: its first scene object is marked destroying.</summary>
    public static bool IsDestroying(SceneNode node) =>
        node.GetComponentInChildren<SceneObject>(includeInactive: true) is { IsDestroying: true };
}
