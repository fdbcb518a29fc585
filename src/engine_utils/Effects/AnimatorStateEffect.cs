using System.Collections.Generic;
using Qim.Motor.AnimationUtils;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>
/// Clones an effect template where its pivot stands each time the animator of its object (or the nearest above)
/// enters one of the given states, by full path ("Form.ToCat").
/// </summary>
public sealed class AnimatorStateEffect : Component
{
    [Serialized]
    private List<string> _states = new();

    [Serialized]
    private SceneNode? _effectBlueprint;

    [Serialized]
    private SceneNode? _pivot = null;

    private AnimatorStateHandler? _tracker;

    public SceneNode? EffectBlueprint
    {
        get => _effectBlueprint;
        set => _effectBlueprint = value;
    }

    public List<string> States => _states;

    protected override void OnSceneStart()
    {
        var animator = GetComponentInParent<Animator>();
        if (animator is null)
        {
            Log.Error("AnimatorStateEffect finds no animator on its object or above; it shows no effect", this);
            return;
        }

        _tracker = new AnimatorStateHandler(animator);
        foreach (var state in _states)
        {
            _tracker.AddEnterHandler(state, Show);
        }
    }

    protected override void OnFrame() => _tracker?.Update();

    private void Show()
    {
        if (_effectBlueprint.IsAlive())
        {
            SceneNodeUtils.InstantiateBlueprint(_effectBlueprint).Position = (_pivot.IsAlive() ? _pivot : Node).Position;
        }
    }
}
