using System;

namespace Qim.Plinkets.Manipulation;

/// <summary>An item's own effect, played after an item-on-item interaction.</summary>
public interface IEffect
{
    /// <summary>Starts the effect; <paramref name="onAnimationEnd"/> is called exactly once, when it has ended.</summary>
    void Play(Action onAnimationEnd);
}
