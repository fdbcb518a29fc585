/*
 * Moves a node between two points in local or world space, driven by the shaped factor from
 * UITweener.
 */
using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Tweens a node's local position (world position with <see cref="Worldspace"/>).</summary>
public class TweenPosition : UITweener
{
    public Vector3 From;
    public Vector3 To;
    public bool Worldspace;

    public Vector3 Value
    {
        get => Worldspace ? Node.Position : Node.LocalPosition;
        set
        {
            if (Worldspace)
            {
                Node.Position = value;
            }
            else
            {
                Node.LocalPosition = value;
            }
        }
    }

    /// <summary>
    /// Vector3.Lerp does not clamp, so a curve value of 1.1 between 0 and 100 gives 110.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => Value = Vector3.Lerp(From, To, factor);

    public static TweenPosition Begin(SceneNode node, float duration, Vector3 position, bool worldspace = false)
    {
        var tween = Begin<TweenPosition>(node, duration);
        // Set before Value is read, because it picks the space From is measured in; a reused tween
        // may still hold the other one.
        tween.Worldspace = worldspace;
        tween.From = tween.Value;
        tween.To = position;
        tween.FinishAtOnceIfInstant();
        return tween;
    }
}
