/*
 * Runs an effect as one unit over the parts found below its node. A play fills the cached part
 * lists, starts the parts, remembers the pool and sets the playing flag; from then on each frame
 * checks whether the parts are done. Stop goes through the same check, so both ways of ending
 * share one path: clear the flag, return the node to its pool if registered there, then raise the
 * event. The speed-scaled play restarts only clip animations and animators.
 */
using System;
using System.Collections.Generic;
using Qim.Motor.ObjectPool;
using Stage.Animation;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>
/// The root of an effect template: a play starts every particle system, clip animation, animator and controllable
/// part below it; once none of them plays any more the effect reports <see cref="FinishedPlaying"/> and, when it came
/// from a pool that knows it, goes back to that pool.
/// </summary>
public class BlueprintFX : Component
{
    [Serialized]
    private string? _animatorState;

    [Serialized]
    private bool _autostart;

    private readonly List<ParticleSystem> _cachedParticleSystems = new();
    private readonly List<ClipPlayer> _cachedAnimations = new();
    private readonly List<Animator> _cachedAnimators = new();
    private readonly List<IControlableFX> _cachedFXs = new();

    // The speeds the parts were designed with, so that a speed-scaled play scales those and never the last play's.
    private readonly Dictionary<ClipState, float> _designedClipSpeeds = new();
    private readonly Dictionary<Animator, float> _designedAnimatorSpeeds = new();

    private bool _isPlaying;
    private int _animatorStateId;
    private IPoolManager? _poolManager;

    public event Action<BlueprintFX>? FinishedPlaying;

    public bool IsPlaying => _isPlaying;

    /// <summary>The parts that still play: clip animations, then particle systems, then animators in their first cycle.</summary>
    public IEnumerable<Component> PlayingObjects
    {
        // Evaluated lazily while the caller loops, so a rescanning play inside that loop would
        // change a list under enumeration and throw.
        get
        {
            foreach (var animation in _cachedAnimations)
            {
                if (animation.IsAlive() && animation.IsPlaying)
                {
                    yield return animation;
                }
            }

            foreach (var particles in _cachedParticleSystems)
            {
                if (particles.IsAlive() && particles.IsPlaying)
                {
                    yield return particles;
                }
            }

            foreach (var animator in _cachedAnimators)
            {
                if (animator.IsAlive() && animator.GetCurrentStateInfo(0).NormalizedTime < 1f)
                {
                    yield return animator;
                }
            }
        }
    }

    public string? AnimatorState
    {
        get => _animatorState;
        set => _animatorState = value;
    }

    public bool Autostart
    {
        get => _autostart;
        set => _autostart = value;
    }

    public void Play(IPoolManager? poolManager) => Play(false, poolManager);

    public void Play(bool rescan, IPoolManager? poolManager)
    {
        Node.SetActive(true);
        // Without a rescan, parts added since a list was filled stay unknown, because FillList
        // skips lists that already hold something.
        if (rescan)
        {
            ClearLists();
        }

        FillLists();
        _animatorStateId = StateId();
        foreach (var particles in _cachedParticleSystems)
        {
            particles.Play(withChildren: true);
        }

        foreach (var animation in _cachedAnimations)
        {
            animation.Play();
        }

        foreach (var fx in _cachedFXs)
        {
            fx.Play();
        }

        foreach (var animator in _cachedAnimators)
        {
            PlayAnimator(animator);
        }

        _poolManager = poolManager;
        _isPlaying = true;
    }

    /// <summary>Replays the animations at <paramref name="speedFactor"/> times their designed speed.</summary>
    public void Play(float speedFactor, IPoolManager? poolManager)
    {
        FillLists();
        _animatorStateId = StateId();
        foreach (var animation in _cachedAnimations)
        {
            foreach (var state in animation.States)
            {
                // Scaling starts from the remembered speed: a clip designed at 2 runs at 3 with
                // factor 1.5, and a later factor of 0.5 gives 1, not 1.5.
                state.Speed = Designed(_designedClipSpeeds, state, state.Speed) * speedFactor;
            }

            animation.Play();
        }

        foreach (var animator in _cachedAnimators)
        {
            animator.Speed = Designed(_designedAnimatorSpeeds, animator, animator.Speed) * speedFactor;
            PlayAnimator(animator);
        }

        _poolManager = poolManager;
        _isPlaying = true;
    }

    public void Stop(bool clear)
    {
        if (!_isPlaying)
        {
            return;
        }

        foreach (var particles in _cachedParticleSystems)
        {
            particles.Stop(withChildren: true);
            if (clear)
            {
                particles.Clear(withChildren: true);
            }
        }

        foreach (var animator in _cachedAnimators)
        {
            // A disabled animator counts as finished in HasFinished, whatever point its state had
            // reached; PlayAnimator enables it again.
            animator.Enabled = false;
        }

        foreach (var fx in _cachedFXs)
        {
            fx.Stop(clear);
        }

        // Finishes at once if nothing plays any more. Clip animations are not stopped here, so one
        // still running delays the finish to a later frame.
        CheckFinished();
    }

    protected override void OnSceneStart()
    {
        if (_autostart)
        {
            Play(false, null);
        }
    }

    protected override void OnFrame() => CheckFinished();

    private void CheckFinished()
    {
        if (!_isPlaying || !HasFinished())
        {
            return;
        }

        // Cleared before the push and the event, so a handler that calls Play again starts a run
        // whose flag is not overwritten afterwards.
        _isPlaying = false;
        if (_poolManager is not null && _poolManager.IsObjectRegistered(Node))
        {
            _poolManager.Push(Node, moveToHeap: true, moveToScrapyardLocation: false);
            _poolManager = null;
        }

        // Comes after the push, so for a pooled effect the handlers run when the node has already
        // been handed back.
        FinishedPlaying?.Invoke(this);
    }

    /// <summary>
    /// Parts destroyed during the play are skipped and so cannot block the finish. Controllable
    /// parts are not asked, and an effect without any parts is finished at its first check.
    /// </summary>
    private bool HasFinished()
    {
        foreach (var animation in _cachedAnimations)
        {
            if (animation.IsAlive() && animation.IsPlaying)
            {
                return false;
            }
        }

        foreach (var particles in _cachedParticleSystems)
        {
            if (particles.IsAlive() && particles.IsPlaying)
            {
                return false;
            }
        }

        foreach (var animator in _cachedAnimators)
        {
            // Only the first cycle on layer 0 counts: at 0.4 the animator still plays, at 1 or
            // above it is done, even if its state loops.
            if (animator.IsAlive() && animator.Enabled && animator.GetCurrentStateInfo(0).NormalizedTime < 1f)
            {
                return false;
            }
        }

        return true;
    }

    private void PlayAnimator(Animator animator)
    {
        animator.Enabled = true;
        // Zero means that no state was named; the animator then restarts the state it is in, from
        // its beginning.
        int state = _animatorStateId != 0 ? _animatorStateId : animator.GetCurrentStateInfo(0).FullPathHash;
        animator.Play(state, 0, 0f);
    }

    private int StateId() => string.IsNullOrEmpty(_animatorState) ? 0 : StringHash.Of(_animatorState);

    private static float Designed<TKey>(Dictionary<TKey, float> designed, TKey part, float current) where TKey : notnull
    {
        // Only the first call for a part stores its speed, so it must come before that speed is
        // overwritten. Later calls ignore the current value. ClearLists leaves these entries
        // alone, so a rescan does not take a scaled speed for the designed one.
        if (!designed.TryGetValue(part, out float speed))
        {
            designed[part] = speed = current;
        }

        return speed;
    }

    private void ClearLists()
    {
        _cachedParticleSystems.Clear();
        _cachedAnimations.Clear();
        _cachedFXs.Clear();
        _cachedAnimators.Clear();
    }

    private void FillLists()
    {
        FillList(_cachedParticleSystems);
        FillList(_cachedAnimations);
        FillList(_cachedFXs);
        FillList(_cachedAnimators);
    }

    private void FillList<T>(List<T> list) where T : class
    {
        // A filled list is reused, which spares the search on repeated plays; an empty one is
        // searched again each time. Inactive children are included.
        if (list.Count == 0)
        {
            Node.GetComponentsInChildren(list, includeInactive: true);
        }
    }
}
