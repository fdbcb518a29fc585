/*
 * Carries only what Exception carries, a message and an inner cause, but lets a catch clause
 * single out animation errors.
 */
using System;

namespace Qim.Motor.AnimationUtils;

/// <summary>The error type of the animation helpers.</summary>
public class AnimationException : Exception
{
    public AnimationException()
    {
    }

    public AnimationException(string message)
        : base(message)
    {
    }

    public AnimationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
