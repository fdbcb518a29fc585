using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>The press-scale effect: the target grows a little while hovered or pressed. The normal scale is taken each time the effect is enabled.</summary>
public class UIButtonScale : Component, IUIPressHandler, IUIHoverHandler
{
    public SceneNode? TweenTarget;
    public Vector3 Hover = new(1.1f, 1.1f, 1.1f);
    public Vector3 Pressed = new(1.05f, 1.05f, 1.05f);
    public float Duration = 0.2f;

    private Vector3 _normal = Vector3.One;

    private SceneNode Target => TweenTarget.IsAlive() ? TweenTarget : Node;

    public void OnPress(bool pressed) => TweenScale.Begin(Target, Duration, pressed ? _normal * Pressed : _normal);

    public void OnHover(bool hovered) => TweenScale.Begin(Target, Duration, hovered ? _normal * Hover : _normal);

    protected internal override void OnActivated() => _normal = Target.LocalScale;

    protected internal override void OnDeactivated()
    {
        if (Target.GetComponent<TweenScale>() is { } tween)
        {
            tween.Enabled = false;
        }

        if (Target.IsAlive())
        {
            Target.LocalScale = _normal;
        }
    }
}
