/*
 * Shows a child particle effect on request: OnCreated finds and hides it, then EnableParticles
 * activates its node and starts the routine that waits, hides it again and runs the callbacks.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets;

/// <summary>Shows a hidden particle effect for a fixed time on request, then hides it and reports back.</summary>
public sealed class DelayDisableParticles : Component
{
    /// <summary>Run after each showing.</summary>
    public List<Action> Callback = new();

    [Serialized]
    private float _delay;

    private ParticleSystem? _fx;

    public float GetDelay() => _delay;

    public void SetDelay(float delay) => _delay = delay;

    public void EnableParticles()
    {
        // When OnCreated found no particle system the request ends here, so no callback runs
        // either.
        if (_fx is null)
        {
            return;
        }

        _fx.Node.SetActive(true);
        StartRoutine(HideAfterDelay(_fx));
    }

    protected override void OnCreated()
    {
        _fx = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        _fx?.Node.SetActive(false);
    }

    private IEnumerator HideAfterDelay(ParticleSystem fx)
    {
        yield return new WaitForSeconds(_delay);
        // The effect can be destroyed during the wait; the callbacks still run in that case.
        if (fx.IsAlive())
        {
            fx.Node.SetActive(false);
        }

        // Loops over a copy, so a callback may add or remove entries without breaking the
        // enumeration.
        foreach (var callback in Callback.ToArray())
        {
            callback();
        }
    }
}
