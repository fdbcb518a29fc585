/*
 * Maps the tween's factor onto a sprite's FillAmount through the value property, which Begin reads
 * for its starting point and OnUpdate writes on each step. A sprite that is missing or not of the
 * Filled type is left untouched: reads give 0 and writes only log.
 */
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

/// <summary>Tweens the fill of a filled sprite from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class TweenFillAmount : UITweener
{
    public float from;
    public float to = 1f;

    private UIBasicSprite? _sprite;

    public float value
    {
        get
        {
            if (Sprite is { Type: UISpriteType.Filled } filled)
            {
                return filled.FillAmount;
            }

            Log.Info("Can't get FillAmount (wrong sprite type?)");
            return 0f;
        }

        set
        {
            if (Sprite is not { Type: UISpriteType.Filled } filled)
            {
                Log.Info("Can't set FillAmount (wrong sprite type?)");
                return;
            }

            // Comparing after the clamp avoids needless redraws: 1.2 on a full sprite becomes 1
            // and changes nothing.
            var v = System.Math.Clamp(value, 0f, 1f);
            if (filled.FillAmount != v)
            {
                filled.FillAmount = v;
                filled.MarkAsChanged();
            }
        }
    }

    /// <summary>
    /// The lookup is repeated as long as it finds nothing, so a sprite added later is still picked
    /// up.
    /// </summary>
    private UIBasicSprite? Sprite => _sprite ??= GetComponent<UIBasicSprite>();

    /// <summary>Fills the sprite on <paramref name="node"/> from where it is to <paramref name="fillAmount"/>; at once for a duration of 0 or less.</summary>
    public static TweenFillAmount Begin(SceneNode node, float duration, float fillAmount)
    {
        var tween = Begin<TweenFillAmount>(node, duration);
        tween.from = tween.value;
        tween.to = fillAmount;
        if (duration <= 0f)
        {
            // Puts the end state in place within this call, then switches the tween off so it does
            // not keep running.
            tween.Sample(1f, true);
            tween.Enabled = false;
        }

        return tween;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _sprite = GetComponent<UIBasicSprite>();
    }

    /// <summary>
    /// Clamping the factor cuts off any overshoot: from 0.2 to 0.8, a factor of 0.5 gives 0.5 and
    /// 1.3 gives 0.8.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * System.Math.Clamp(factor, 0f, 1f);
}
