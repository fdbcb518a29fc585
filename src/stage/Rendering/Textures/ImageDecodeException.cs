namespace Stage.Rendering;

/// <summary>A picture file that is not a readable PNG or JPEG, or is larger than allowed.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
