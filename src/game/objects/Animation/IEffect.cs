using System;

namespace Qim.Plinkets.Animation;

/// <summary>An effect that plays and then calls its end callback exactly once.</summary>
public interface IEffect
{
    void Play(Action onAnimationEnd);
}
