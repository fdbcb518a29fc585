using System;

namespace MotorDI;

/// <summary>A registration that is missing or cannot be served: the build is misconfigured.</summary>
public class ContainerException : Exception
{
    public ContainerException()
    {
    }

    public ContainerException(string message)
        : base(message)
    {
    }

    public ContainerException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
