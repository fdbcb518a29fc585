namespace Stage.Raylib;

/// <summary>The window could not be opened: no display, no OpenGL, or the native library would not load.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
