using System.Numerics;

namespace Stage.Tweening;

/// <summary>
/// Runs the engine's tweens once per frame after the routines, on game time (or unscaled time where a tween asks).
/// Makes value tweens and sequences; kills, completes and finds tweens by target. Stepping does not allocate.
/// </summary>
public sealed class TweenManager : EngineModule
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _stepping;

    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var t in _tweens)
            {
                count += t.IsActive && t.Parent == null ? 1 : 0;
            }

            foreach (var t in _added)
            {
                count += t.IsActive && t.Parent == null ? 1 : 0;
            }

            return count;
        }
    }

    public FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTweener(getter, setter, endValue, duration));

    public IntTweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new IntTweener(getter, setter, endValue, duration));

    public Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Vector3Tweener(getter, setter, endValue, duration));

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Starts running a tween made elsewhere; it is stepped from the next frame step on.</summary>
    public T Add<T>(T tween)
        where T : Tween
    {
        if (tween.Manager == null && tween.Parent == null && tween.IsActive)
        {
            tween.Manager = this;
            (_stepping ? _added : _tweens).Add(tween);
        }

        return tween;
    }

    /// <summary>Kills the running tweens (and sequences) with this target; with <paramref name="complete"/> they first jump to their end.</summary>
    /// <returns>How many were stopped.</returns>
    public int Kill(object target, bool complete = false) => ForTarget(target, complete ? TargetOp.Complete : TargetOp.Kill);

    /// <summary>Completes the running tweens with this target.</summary>
    public int Complete(object target) => ForTarget(target, TargetOp.Complete);

    public bool IsTweening(object target) => ForTarget(target, TargetOp.Count) > 0;

    public void KillAll(bool complete = false)
    {
        foreach (var list in new[] { _tweens, _added })
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Kill(complete);
            }
        }
    }

    internal void Detach(Tween tween)
    {
        tween.Manager = null;
        if (!_stepping)
        {
            _tweens.Remove(tween);
        }

        _added.Remove(tween);
    }

    protected internal override void OnModuleUpdate()
    {
        float scaled = Engine.Time.DeltaTime;
        float unscaled = Engine.Time.UnscaledDeltaTime;
        _stepping = true;
        int keep = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent == null && tween.Manager == this && StepOne(tween, tween.UsesUnscaledTime ? unscaled : scaled))
            {
                _tweens[keep++] = tween;
            }
            else if (tween.Manager == this)
            {
                tween.Manager = null;
            }
        }

        _stepping = false;
        _tweens.RemoveRange(keep, _tweens.Count - keep);
        _tweens.AddRange(_added);
        _added.Clear();
    }

    private static bool StepOne(Tween tween, float deltaSeconds)
    {
        try
        {
            return tween.Step(deltaSeconds);
        }
        catch (Exception e)
        {
            // A setter that throws stops its own tween only.
            Logging.Guard.Fail(e, "Tween (stopped)", tween.Target);
            tween.Kill();
            return false;
        }
    }

    protected internal override void OnShutdown() => KillAll();

    private int ForTarget(object target, TargetOp action)
    {
        int count = 0;
        foreach (var list in new[] { _tweens, _added })
        {
            for (int i = 0; i < list.Count; i++)
            {
                var tween = list[i];
                if (!tween.IsActive || tween.Parent != null || !ReferenceEquals(tween.Target, target))
                {
                    continue;
                }

                count++;
                if (action == TargetOp.Kill)
                {
                    tween.Kill();
                }
                else if (action == TargetOp.Complete)
                {
                    tween.Complete();
                }
            }
        }

        return count;
    }

    private enum TargetOp
    {
        Count,
        Kill,
        Complete,
    }
}
