namespace Stage.Audio;

/// <summary>A sound group or playlist description that cannot be used; the message names the field.</summary>
public sealed class SoundDataException : Exception
{
    public SoundDataException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
