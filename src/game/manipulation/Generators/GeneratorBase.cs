using MotorDI.SceneObjectBinding;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>
/// A scene component that makes items of one id at its spots and holds each until the child takes it. The
/// manipulator and the items only need to find it above an item; the kinds choose the spots.
/// </summary>
public abstract class GeneratorBase : SceneObject
{
    /// <summary>Whether a spot is free for a new item.</summary>
    public abstract bool IsFree { get; }

    /// <summary>Takes a free spot.</summary>
    public abstract SceneNode GetFreeTransform();

    /// <summary>Gives a spot back.</summary>
    public abstract void ReturnTransform(SceneNode transform1);
}
