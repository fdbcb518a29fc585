/*
 * Matches the name of the surrounding StaticObject against the configured list and raises the
 * animator flag of the matching wipe. Play stores the caller's callback and returns while the
 * animation runs; leaving the wiping state leads to OnWipeEnded, which lowers the flag and runs
 * the callback. OnSceneStart has to register those leave handlers first, otherwise a wipe would
 * start without ever reporting its end.
 */
using System;
using System.Collections.Generic;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.Washing;

/// <summary>A cleaning tool: in a dirt's slot it plays the wiping animation configured for that dirt.</summary>
public class WopController : InteractiveObjectController, IEffect
{
    private const string LayerPrefix = "Base Layer.";

    [Serialized]
    private List<WopAnimationContainer> _wopAnimations = new();

    [Serialized]
    private ParticleSystem? _particle = null;

    private BaseAnimationController? _anim;
    private string? _handler;
    private Action? _onAnimationEnd;

    protected override void OnSceneStart()
    {
        _anim = GetComponentInParent<BaseAnimationController>();
        if (_anim is null)
        {
            Log.Error("На объекте " + Node.Name + " забыли добавить BaseAnimationController", Node);
            return;
        }

        _anim.TryInit();
        foreach (var wipe in _wopAnimations)
        {
            // Leave handlers are keyed by the layer-qualified state name, while the flag set in
            // Play uses the bare name.
            _anim.Handler.AddLeaveHandler(LayerPrefix + wipe.WopActionName, OnWipeEnded);
        }
    }

    public void Play(Action onAnimationEnd)
    {
        _onAnimationEnd = onAnimationEnd;
        // Null when the tool is not inside a StaticObject; it then matches no configured name.
        var dirt = GetComponentInParent<StaticObject>()?.Node.Name;
        var playing = false;
        foreach (var wipe in _wopAnimations)
        {
            if (_anim is null || wipe.DirtObjectName != dirt)
            {
                continue;
            }

            _anim.Handler[wipe.WopActionName] = true;
            _handler = wipe.WopActionName;
            _particle?.Play();
            playing = true;
        }

        // The callback runs here before Play returns, so callers must be ready for an effect that
        // ends within the call.
        if (!playing)
        {
            // Nothing to wipe with here: the tool is let go at once.
            RunEnd();
        }
    }

    private void OnWipeEnded()
    {
        if (_anim is not null && _handler is not null)
        {
            _anim.Handler[_handler] = false;
        }

        RunEnd();
        _particle?.Stop();
    }

    private void RunEnd()
    {
        // Cleared before the call, so a repeated end does nothing and a Play started from inside
        // the callback keeps its new one.
        var end = _onAnimationEnd;
        _onAnimationEnd = null;
        end?.Invoke();
    }
}
