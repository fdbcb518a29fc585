namespace Stage.Raylib;

/// <summary>A screenshot could not be written to its file.</summary>
public sealed class ScreenshotException : Exception
{
    public ScreenshotException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
