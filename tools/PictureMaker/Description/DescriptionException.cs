namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>A description that cannot be drawn; the message names the file and the place in it.</summary>
public sealed class DescriptionException : Exception
{
    public DescriptionException(string file, string place, string problem)
        : base(place.Length > 0 ? $"{file}: {place}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Place = place;
    }

    public string File { get; }

    /// <summary>Where in the file, such as "shapes[3] (circle)"; empty for the file as a whole.</summary>
    public string Place { get; }
}
