using System;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>An item effect that cannot play: it reports its end at once.</summary>
public sealed class ImmediateEffect : SceneObject, IEffect
{
    public int Plays { get; private set; }

    public void Play(Action onAnimationEnd)
    {
        Plays++;
        onAnimationEnd();
    }
}
