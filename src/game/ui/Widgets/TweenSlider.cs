using Stage.Scenes;
using Stage.UI;

/// <summary>Slides a slider's value from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class TweenSlider : UITweener
{
    public float from;
    public float to = 1f;

    private UISlider? _slider;

    public float value
    {
        get => Slider?.Value ?? 0f;
        set
        {
            if (Slider is { } slider)
            {
                slider.Value = value;
            }
        }
    }

    private UISlider? Slider => _slider ??= GetComponent<UISlider>();

    /// <summary>Moves the slider on <paramref name="node"/> from where it is to <paramref name="sliderVal"/>; at once for a duration of 0 or less.</summary>
    public static TweenSlider Begin(SceneNode node, float duration, float sliderVal)
    {
        var tween = Begin<TweenSlider>(node, duration);
        tween.from = tween.value;
        tween.to = sliderVal;
        tween.FinishAtOnceIfInstant();
        return tween;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _slider = GetComponent<UISlider>();
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;
}
