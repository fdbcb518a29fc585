using System.Numerics;
using Stage.Animation;
using Stage.Scenes;
using Stage.Tweening;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// A curtain played by an animator's bool "closed"; the end of each of its animations reports back through a
/// <see cref="CurtainsEventListener"/>. Its hint pops up while it closes and shrinks away before it opens.
/// </summary>
public sealed class FaderWithAnimator : Fader
{
    public const string ClosedParameter = "closed";

    [Serialized]
    private SceneNode? _hint = null;

    [Serialized]
    private float _scaleDuration = 0.2f;

    private Animator? _animator;

    public override void FadeIn()
    {
        base.FadeIn();
        if (GetComponentInChildren<UIPanel>(includeInactive: true) is { } panel)
        {
            panel.Node.Layer = Layers.UI3D.LayerIndex;
        }

        if (_hint.IsAlive())
        {
            _hint.LocalScale = Vector3.One;
        }

        _animator?.SetBool(ClosedParameter, true);
    }

    public override void FadeOut()
    {
        base.FadeOut();
        if (!_hint.IsAlive())
        {
            _animator?.SetBool(ClosedParameter, false);
            return;
        }

        _hint.ScaleTo(new Vector3(0f, 0f, 1f), _scaleDuration).OnComplete(() => _animator?.SetBool(ClosedParameter, false));
    }

    protected override void OnCreatedInjected() => _animator = GetComponentInChildren<Animator>(includeInactive: true);
}
