namespace Stage.Animation;

/// <summary>One curve of a clip: the node at <see cref="Path"/> below the animated root ("" for the root) and the value it drives.</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, ClipProperty property, KeyedCurve curve)
    {
        Path = path ?? string.Empty;
        Property = property;
        Curve = curve;
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public KeyedCurve Curve { get; }
}
