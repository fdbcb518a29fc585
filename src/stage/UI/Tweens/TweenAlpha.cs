/*
 * Fades a node by blending From and To with the shaped factor that UITweener passes to OnUpdate,
 * starting from the alpha found when Begin is called.
 */
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Tweens the alpha of the widget on its node, or of its panel when there is no widget.</summary>
public class TweenAlpha : UITweener
{
    public float From = 1f;
    public float To = 1f;

    public float Value
    {
        // With neither a widget nor a panel this reads 1, and the setter does nothing.
        get => Node.GetComponent<UIWidget>() is { } w ? w.Alpha : Node.GetComponent<UIPanel>()?.Alpha ?? 1f;
        set
        {
            if (Node.GetComponent<UIWidget>() is { } w)
            {
                w.Alpha = value;
            }
            else if (Node.GetComponent<UIPanel>() is { } p)
            {
                p.Alpha = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = Mathf.LerpUnclamped(From, To, factor);

    public static TweenAlpha Begin(SceneNode node, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(node, duration);
        // The base Begin samples nothing, so Value still holds the alpha from before the restart.
        tween.From = tween.Value;
        tween.To = alpha;
        tween.FinishAtOnceIfInstant();
        return tween;
    }
}
