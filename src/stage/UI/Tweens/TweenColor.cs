/*
 * Blends a widget's colour from its value at Begin to a given one, driven by the shaped factor
 * from UITweener.
 */
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Tweens the colour of the widget on its node (or the first widget below it).</summary>
public class TweenColor : UITweener
{
    public Color From = Color.White;
    public Color To = Color.White;

    /// <summary>
    /// Looked up anew on each access; with no widget found, Value reads black and writes are
    /// ignored.
    /// </summary>
    private UIWidget? Target => Node.GetComponent<UIWidget>() ?? Node.GetComponentInChildren<UIWidget>();

    public Color Value
    {
        get => Target?.Color ?? Color.Black;
        set
        {
            if (Target is { } w)
            {
                w.Color = value;
                w.MarkAsChanged();
            }
        }
    }

    /// <summary>
    /// A is blended like the other channels: from 1 to 0 at factor 0.25 gives 0.75.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) =>
        Value = new Color(Mathf.LerpUnclamped(From.R, To.R, factor), Mathf.LerpUnclamped(From.G, To.G, factor), Mathf.LerpUnclamped(From.B, To.B, factor), Mathf.LerpUnclamped(From.A, To.A, factor));

    public static TweenColor Begin(SceneNode node, float duration, Color color)
    {
        var tween = Begin<TweenColor>(node, duration);
        tween.From = tween.Value;
        tween.To = color;
        // Needs From and To set first: a duration of 0 or less writes To here and disables the
        // tween, without running FinishedListeners.
        tween.FinishAtOnceIfInstant();
        return tween;
    }
}
