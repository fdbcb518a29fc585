using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// The effect of a one-action animation: plays the action of the <see cref="SingleActionAnimationController"/> on
/// its scene object and ends when the animator leaves "Base Layer.Action". An effect that cannot play (no such
/// controller, or one without an animator) ends at once, so every play is answered exactly once.
/// </summary>
public class SingleAnimationEffect : SceneObject, IEffect
{
    private readonly List<Action> _pending = new();
    private SingleActionAnimationController? _anim;
    private bool _looked;
    private bool _leaveBound;

    public void Play(Action onAnimationEnd)
    {
        ArgumentNullException.ThrowIfNull(onAnimationEnd);
        var anim = FindController();
        if (anim is null || anim.Handler.Animator is null)
        {
            onAnimationEnd();
            return;
        }

        if (!_leaveBound)
        {
            _leaveBound = true;
            anim.Handler.AddLeaveHandler(SingleActionAnimationController.ActionState, OnActionLeft);
        }

        _pending.Add(onAnimationEnd);
        anim.Play();
    }

    protected override void OnSceneStart() => FindController();

    private SingleActionAnimationController? FindController()
    {
        if (!_looked)
        {
            _looked = true;
            _anim = GetComponent<SingleActionAnimationController>();
            if (_anim is null)
            {
                Log.Error("На объекте " + Node.Name + " забыли добавить SingleActionAnimationController", Node);
            }
            else
            {
                _anim.TryInit();
            }
        }

        return _anim.IsAlive() ? _anim : null;
    }

    private void OnActionLeft()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Taken out first: an end callback may play the effect again, and that play waits for the next action.
        var ended = _pending.ToArray();
        _pending.Clear();
        foreach (var callback in ended)
        {
            callback();
        }
    }
}
