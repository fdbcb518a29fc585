using System.Numerics;
using Stage.Scenes;

namespace Stage.Tweening;

/// <summary>
/// Tweens of a node's transform, run by its engine's <see cref="TweenManager"/> with the node as target: they stop
/// quietly if the node is destroyed, and <see cref="KillTweens"/> or <see cref="CompleteTweens"/> reach them.
/// </summary>
public static class NodeTweenExtensions
{
    public static Vector3Tweener MoveTo(this SceneNode node, Vector3 position, float duration) =>
        Vector(node, () => node.Position, v => node.Position = v, position, duration, TweenAxes.All);

    public static Vector3Tweener MoveLocalTo(this SceneNode node, Vector3 localPosition, float duration) =>
        Vector(node, () => node.LocalPosition, v => node.LocalPosition = v, localPosition, duration, TweenAxes.All);

    /// <summary>Moves along one world axis, leaving the other coordinates to whatever sets them.</summary>
    public static Vector3Tweener MoveAxisTo(this SceneNode node, TweenAxes axis, float value, float duration) =>
        Vector(node, () => node.Position, v => node.Position = v, new Vector3(value), duration, axis);

    /// <summary>Moves along one local axis, leaving the other coordinates to whatever sets them.</summary>
    public static Vector3Tweener MoveLocalAxisTo(this SceneNode node, TweenAxes axis, float value, float duration) =>
        Vector(node, () => node.LocalPosition, v => node.LocalPosition = v, new Vector3(value), duration, axis);

    public static Vector3Tweener ScaleTo(this SceneNode node, Vector3 localScale, float duration) =>
        Vector(node, () => node.LocalScale, v => node.LocalScale = v, localScale, duration, TweenAxes.All);

    public static Vector3Tweener ScaleTo(this SceneNode node, float uniformScale, float duration) =>
        node.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Turns the node's world rotation to Euler angles in degrees.</summary>
    public static RotationTweener RotateTo(this SceneNode node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Manager(node).Add(new RotationTweener(node, eulerDegrees, duration, mode, local: false).SetTarget(node));

    /// <summary>Turns the node's local rotation to Euler angles in degrees.</summary>
    public static RotationTweener RotateLocalTo(this SceneNode node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Manager(node).Add(new RotationTweener(node, eulerDegrees, duration, mode, local: true).SetTarget(node));

    /// <summary>Stops the node's tweens where they are (at their ends first with <paramref name="complete"/>).</summary>
    public static int KillTweens(this SceneNode node, bool complete = false) => Manager(node).Kill(node, complete);

    public static int CompleteTweens(this SceneNode node) => Manager(node).Complete(node);

    public static bool IsTweening(this SceneNode node) => node.Engine.TryGetModule<TweenManager>(out var m) && m.IsTweening(node);

    private static Vector3Tweener Vector(SceneNode node, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, TweenAxes axes) =>
        Manager(node).Add(new Vector3Tweener(getter, setter, end, duration, axes).SetTarget(node));

    private static TweenManager Manager(SceneNode node) => node.Engine.GetModule<TweenManager>();
}
