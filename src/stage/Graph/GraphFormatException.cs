namespace Stage.Graph;

/// <summary>A graph file that cannot be read; the message names the file and the place in it.</summary>
public sealed class GraphFormatException : Exception
{
    public GraphFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
