using System;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation;

namespace Plinkets.Tests.Toys.Support;

/// <summary>An effect that lasts until the test ends it.</summary>
public sealed class HeldEffect : SceneObject, IEffect
{
    private Action? _end;

    public bool IsPlaying => _end is not null;

    public void Play(Action onAnimationEnd) => _end = onAnimationEnd;

    public void End()
    {
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}
