namespace Plinkets.App;

/// <summary>The command line could not be understood.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
