/*
 * Runs the foam as one restartable routine over a set of particle systems. OnSceneStart records
 * the full size and colour and hides the foam; dragging an accepted product resets both and starts
 * the shrinking. Opening the shower while foam is visible restarts the routine from the current
 * size with the shorter duration. The routine hides the foam when its time is up.
 */
using System.Collections;
using System.Collections.Generic;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets.Washing;

/// <summary>
/// A bathtub that foams, in the product's colour, when a bath product is dragged over it; the foam shrinks away in
/// whole-second steps, faster once the shower runs.
/// </summary>
public class FoamBathController : StaticObject, IDragDetector
{
    [Serialized]
    private SceneNode? _showerBath = null;

    [Serialized]
    private SceneNode? _foamEffect = null;

    [Serialized]
    private List<string> _foamAcceptList = new();

    [Serialized]
    private float _fadeDuration = 10f;

    [Serialized]
    private float _fadeDurationAfterShower = 3f;

    private List<ParticleSystem> _particles = new();
    /// <summary>
    /// Read from the first particle system and applied to all of them, so the systems share one
    /// size and one colour.
    /// </summary>
    private float _defaultParticleSize;
    private Color _defaultColor = Color.White;
    private Routine? _corutine;
    private IShower? _shower;

    public bool IsFoaming => _foamEffect.IsAlive() && _foamEffect.ActiveSelf;

    /// <summary>The foam's current particle size.</summary>
    public float FoamSize => _particles.Count > 0 ? _particles[0].StartSize : 0f;

    /// <summary>
    /// Matches the scene node's name exactly, including case.
    /// </summary>
    public bool CanAccept(MovableObject item) => _foamAcceptList.Contains(item.Node.Name);

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        _shower = _showerBath?.GetComponent<IShower>();
        if (_shower is not null)
        {
            _shower.Opened += OnShowerOpened;
        }

        if (_foamEffect is null)
        {
            Log.Error($"Foam bath {Node.Path} has no foam; products dragged over it do nothing.", Node);
            return;
        }

        // Inactive children are included, since the foam may already be hidden when the scene
        // starts.
        _particles = _foamEffect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (_particles.Count > 0)
        {
            _defaultParticleSize = _particles[0].StartSize;
            _defaultColor = _particles[0].StartColor;
        }

        _foamEffect.SetActive(false);
    }

    public void OnDragOver(MovableObject movableObject)
    {
        if (_foamEffect is null || !CanAccept(movableObject))
        {
            return;
        }

        _foamEffect.SetActive(true);
        // A product without a colour of its own gets the foam's starting colour, not the one left
        // by the previous product.
        var colour = movableObject.Node.GetComponentInChildren<IColor>()?.Color ?? _defaultColor;
        foreach (var particles in _particles)
        {
            particles.StartSize = _defaultParticleSize;
            particles.StartColor = colour;
        }

        StartFoam(_shower?.IsOpened == true ? _fadeDurationAfterShower : _fadeDuration);
    }

    public void OnDragAway(MovableObject movableObject)
    {
    }

    private void OnShowerOpened()
    {
        if (IsFoaming)
        {
            StartFoam(_fadeDurationAfterShower);
        }
    }

    private void StartFoam(float duration)
    {
        // The running routine must stop first, or two would shrink the same particles and the
        // older one would hide the new foam early.
        StopRoutine(_corutine);
        _corutine = StartRoutine(Shrink(duration));
    }

    private IEnumerator Shrink(float duration)
    {
        // The step is fixed from the size at the start: size 5 over 10 seconds loses 0.5 a second.
        // With 2.5 seconds it is 2, and three passes give 3, 1 and then 0, held there by the
        // clamp. A zero or negative duration skips the loop and just hides the foam.
        var step = duration > 0f ? FoamSize / duration : 0f;
        while (duration > 0f)
        {
            duration -= 1f;
            foreach (var particles in _particles)
            {
                // A duration that is not whole would take the last step below nothing.
                particles.StartSize = System.MathF.Max(0f, particles.StartSize - step);
            }

            yield return new WaitForSeconds(1f);
        }

        _foamEffect?.SetActive(false);
        _corutine = null;
    }
}
