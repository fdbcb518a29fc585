/*
 * Scales a node from its size at Begin to a given one, driven by the shaped factor from UITweener.
 */
using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Tweens a node's local scale.</summary>
public class TweenScale : UITweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    public Vector3 Value
    {
        get => Node.LocalScale;
        set => Node.LocalScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = Vector3.Lerp(From, To, factor);

    public static TweenScale Begin(SceneNode node, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(node, duration);
        // Restarting midway continues from the present scale: a node at 1.5 starts from 1.5, not
        // from the old From.
        tween.From = tween.Value;
        tween.To = scale;
        tween.FinishAtOnceIfInstant();
        return tween;
    }
}
