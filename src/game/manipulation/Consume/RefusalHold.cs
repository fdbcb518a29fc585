using System;
using System.Collections;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>
/// Keeps a refused item where it was offered while the "no" plays, then lets its drop go on. It waits on its owner's
/// routines; an owner that goes away first ends the hold at once, so the item is never left hanging.
/// </summary>
public sealed class RefusalHold : IEffect
{
    private readonly Component _owner;
    private readonly float _seconds;
    private Action? _onEnd;
    private Routine? _wait;

    public RefusalHold(Component owner, float seconds)
    {
        _owner = owner;
        _seconds = seconds;
    }

    public bool IsHolding => _onEnd is not null;

    public void Play(Action onAnimationEnd)
    {
        End();
        _onEnd = onAnimationEnd;
        if (_seconds <= 0f || !_owner.IsAlive() || !_owner.Node.ActiveInHierarchy)
        {
            End();
            return;
        }

        _wait = _owner.StartRoutine(Wait());
    }

    /// <summary>Lets the item go now, if it is still held.</summary>
    public void End()
    {
        _wait?.Stop();
        _wait = null;
        var onEnd = _onEnd;
        _onEnd = null;
        onEnd?.Invoke();
    }

    private IEnumerator Wait()
    {
        yield return new WaitForSeconds(_seconds);
        _wait = null;
        End();
    }
}
