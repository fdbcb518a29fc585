namespace Stage.Scenes;

/// <summary>Raised when a component that must be in the loaded scenes is not there.</summary>
public class MissingComponentException : Exception
{
    public MissingComponentException()
    {
    }

    public MissingComponentException(string message)
        : base(message)
    {
    }

    public MissingComponentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
